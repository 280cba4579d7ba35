namespace Ironshift.Game.Tests.FrontEnd;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string purpose) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"ironshift-{purpose}-{Guid.NewGuid():N}");

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
