/*
 * Gives a test its own newly created directory and deletes it with its contents on disposal, so it
 * must outlive whatever still uses those paths; an IOException during deletion is swallowed.
 */
namespace Ironshift.Desktop.Tests;

/// <summary>A scratch folder for one test's data, scripts and screenshots.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("ironshift-desktop").FullName;

    public string File(string name, string? contents = null)
    {
        string path = System.IO.Path.Combine(Path, name);
        if (contents is not null) System.IO.File.WriteAllText(path, contents);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
