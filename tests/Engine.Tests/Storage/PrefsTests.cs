using System.Text;

namespace Ironshift.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    // Texts that a naive line format would break: separators, escapes, line breaks, control
    // characters, non-ASCII, a lone surrogate, leading and trailing spaces, the empty text.
    private static readonly string[] AwkwardTexts =
    [
        "",
        " ",
        "plain",
        "a=b",
        "=",
        "==x==",
        "\\",
        "\\=",
        "\\n",
        "\\u0041",
        "line\nbreak",
        "\r\n",
        "\r",
        "#not a comment",
        "int x=1",
        "tab\there",
        "nul\0char",
        "\u001b[31m",
        "\u007f",
        "ünïcødé",
        "emoji \U0001F600",
        "lone \uD800 high",
        "lone \uDC00 low",
        " padded ",
        "trailing space ",
        "\u2028\u2029\u0085",
        "\uFEFFbom",
    ];

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private DataDirectories Dirs => DataDirectories.InFolder(_folder.Path);

    private string FilePath => _folder.File(Prefs.FileName);

    private Prefs Reload() => new(Dirs, _log);

    [Fact]
    public void AwkwardKeysAndValuesOfEveryTypeRoundTripExactly()
    {
        var prefs = new Prefs(Dirs, _log);
        for (int i = 0; i < AwkwardTexts.Length; i++)
        {
            string text = AwkwardTexts[i];
            prefs.SetString(text, AwkwardTexts[(i + 1) % AwkwardTexts.Length]);
            prefs.SetInt("int " + text, (i * -7919) + i);
            prefs.SetFloat("float " + text, i / 7f);
        }

        prefs.Save();
        var loaded = Reload();

        for (int i = 0; i < AwkwardTexts.Length; i++)
        {
            string text = AwkwardTexts[i];
            Assert.Equal(AwkwardTexts[(i + 1) % AwkwardTexts.Length], loaded.GetString(text, "absent"));
            Assert.Equal((i * -7919) + i, loaded.GetInt("int " + text, 12345));
            Assert.Equal(i / 7f, loaded.GetFloat("float " + text, -1f));
        }

        Assert.Empty(_log.Entries);
        int lines = File.ReadAllText(FilePath).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal((3 * AwkwardTexts.Length) + 2, lines);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(16777217f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void FloatsRoundTripBitForBit(float value)
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetFloat("PreviousScore", value);
        prefs.Save();

        float loaded = Reload().GetFloat("PreviousScore", 42f);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTrip(int value)
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", value);
        prefs.Save();

        Assert.Equal(value, Reload().GetInt("Cash", 7));
    }

    [Fact]
    public void AbsentKeysReadTheirDefaults()
    {
        var prefs = new Prefs(Dirs, _log);

        Assert.Equal((0, 0f, ""), (prefs.GetInt("CurrentLevel"), prefs.GetFloat("PreviousScore"), prefs.GetString("Name")));
        Assert.Equal((3, 2.5f, "x"), (prefs.GetInt("CurrentLevel", 3), prefs.GetFloat("PreviousScore", 2.5f), prefs.GetString("Name", "x")));
        Assert.False(prefs.HasKey("CurrentLevel"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var prefs = new Prefs(DataDirectories.None, _log);
        prefs.SetInt("IsFirstTime", 1);

        Assert.Equal(0, prefs.GetInt("isFirstTime"));
        Assert.False(prefs.HasKey("isfirsttime"));
        Assert.Equal(1, prefs.GetInt("IsFirstTime"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAKeyOfAnotherTypeGivesTheDefault(string storedAs)
    {
        var prefs = new Prefs(Dirs, _log);
        switch (storedAs)
        {
            case "int":
                prefs.SetInt("k", 5);
                break;
            case "float":
                prefs.SetFloat("k", 5f);
                break;
            default:
                prefs.SetString("k", "5");
                break;
        }

        prefs.Save();

        foreach (Prefs store in new[] { prefs, Reload() })
        {
            Assert.True(store.HasKey("k"));
            Assert.Equal(storedAs == "int" ? 5 : -1, store.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "5" : "none", store.GetString("k", "none"));
        }
    }

    [Fact]
    public void WritingAnotherTypeReplacesTheKey()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("k", 5);
        prefs.SetString("k", "text");
        prefs.Save();

        var loaded = Reload();
        Assert.Equal(0, loaded.GetInt("k"));
        Assert.Equal("text", loaded.GetString("k"));
    }

    [Fact]
    public void DeletionsAreSaved()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.Save();

        prefs.DeleteKey("a");
        prefs.Save();
        var afterDelete = Reload();
        prefs.DeleteAll();
        prefs.Save();
        var afterDeleteAll = Reload();

        Assert.Equal((false, true, true), (afterDelete.HasKey("a"), afterDelete.HasKey("b"), afterDelete.HasKey("c")));
        Assert.False(afterDeleteAll.HasKey("b") || afterDeleteAll.HasKey("c"));
    }

    [Fact]
    public void NothingIsCreatedOnDiskUntilSomethingIsWritten()
    {
        string folder = Path.Combine(_folder.Path, "not", "yet");
        var prefs = new Prefs(DataDirectories.InFolder(folder), _log);
        prefs.GetInt("CurrentLevel");
        prefs.Flush();
        Assert.False(Directory.Exists(folder));

        prefs.SetInt("CurrentLevel", 2);
        prefs.Flush();

        Assert.Equal(2, new Prefs(DataDirectories.InFolder(folder), _log).GetInt("CurrentLevel"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 10);
        prefs.Flush();
        Assert.True(File.Exists(FilePath));

        // A missing file after a flush shows whether a later flush wrote it again.
        File.Delete(FilePath);
        prefs.SetInt("Cash", 10);
        prefs.DeleteKey("absent");
        prefs.Flush();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.False(File.Exists(FilePath));

        prefs.SetInt("Cash", 11);
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Flush();
        Assert.Equal(11, Reload().GetInt("Cash"));
    }

    [Fact]
    public void NegativeZeroOverZeroIsAChangeAndRoundTrips()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetFloat("f", 0f);
        prefs.Save();

        prefs.SetFloat("f", -0f);
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Save();

        Assert.True(float.IsNegative(Reload().GetFloat("f", 1f)));
    }

    [Fact]
    public void FlushWithNothingChangedDoesNotAllocate()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 1);
        prefs.Flush();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            prefs.SetInt("Cash", 1);
            prefs.GetInt("Cash");
            prefs.Flush();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void MemoryOnlyStoreKeepsValuesWithoutAnyFile()
    {
        var prefs = new Prefs(DataDirectories.None, _log);
        prefs.SetString("Name", "x");
        prefs.Save();

        Assert.Null(prefs.FilePath);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("x", prefs.GetString("Name"));
        Assert.Equal(0, new Prefs(DataDirectories.None, _log).GetInt("Name"));
    }

    [Fact]
    public void AHandWrittenFileWithCommentsAndWindowsLineEndsLoads()
    {
        File.WriteAllText(FilePath, "\uFEFF# ironshift settings 1\r\n# coins\r\nint Cash=250\r\n\r\nfloat PreviousScore=1.5\r\nstring Note=a\\=b\\nc\r\n# end\r\n");

        var prefs = Reload();

        Assert.Empty(_log.Entries);
        Assert.Equal((250, 1.5f, "a=b\nc"), (prefs.GetInt("Cash"), prefs.GetFloat("PreviousScore"), prefs.GetString("Note")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("int Cash=5\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nint Cash")]
    [InlineData("# ironshift settings 1\nint Cash=5\nlong Big=1\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nint Other=five\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nfloat F=1,5\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nstring S=bad\\q\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nstring S=cut\\u00\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nstring S\n# end\n")]
    [InlineData("# ironshift settings 1\nint Cash=5\nintCash=6\n# end\n")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    public void ADamagedFileIsMovedAsideWithAWarningAndTheStoreStartsFresh(string contents)
    {
        File.WriteAllText(FilePath, contents);
        AssertSetAsideOnLoad(Encoding.UTF8.GetBytes(contents));
    }

    [Fact]
    public void AFileThatIsNotUtf8IsDamaged()
    {
        byte[] contents = [.. Encoding.UTF8.GetBytes("# ironshift settings 1\nstring S="), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\n# end\n")];
        File.WriteAllBytes(FilePath, contents);
        AssertSetAsideOnLoad(contents);
    }

    [Fact]
    public void AFailedWriteKeepsTheChangesWarnsOnceAndSucceedsLater()
    {
        // A plain file where the data folder should be makes every write fail.
        string blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var dirs = DataDirectories.InFolder(blocked);
        var prefs = new Prefs(dirs, _log);
        prefs.SetInt("Cash", 9);

        prefs.Flush();
        prefs.Flush();

        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written", StringComparison.Ordinal));

        File.Delete(blocked);
        prefs.Flush();

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(9, new Prefs(dirs, _log).GetInt("Cash"));
        Assert.Contains("written again", _log.Entries[^1].Text, StringComparison.Ordinal);
    }

    private void AssertSetAsideOnLoad(byte[] contents)
    {
        var prefs = Reload();

        Assert.Equal(0, prefs.GetInt("Cash"));
        Assert.False(prefs.HasKey("Cash"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Text, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), warning.Text, StringComparison.Ordinal);

        prefs.SetInt("Cash", 3);
        prefs.Save();
        Assert.Equal(3, Reload().GetInt("Cash"));
        Assert.Single(_log.Entries);
    }
}
