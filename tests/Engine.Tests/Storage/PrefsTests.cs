/*
 * Checks the settings store Prefs against real files: what it saves must load back exactly,
 * damaged or unreadable files must not lose data, and failed writes must be retried at the right
 * times. A typical test writes through one store or lays down a file by hand, then builds a second
 * store on the same folder with Reload and compares. Stores made in one test share its log, so a
 * count of log entries covers them together. The two AssertSetAside helpers need the file in place
 * and the log still empty, since they do the first load themselves.
 */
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

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the log start empty in
    /// every case and no test sees another's files or warnings.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private DataDirectories Dirs => DataDirectories.InFolder(_folder.Path);

    private string FilePath => _folder.File(Prefs.FileName);

    /// <summary>
    /// A new store has nothing in memory, so what it returns must have come from the file. Loading
    /// can itself log, move the file aside or delete old temporary files, so the moment of the call
    /// matters.
    /// </summary>
    private Prefs Reload() => new(Dirs, _log);

    [Fact]
    public void Awkward_keys_and_values_of_every_type_round_trip_exactly()
    {
        var prefs = new Prefs(Dirs, _log);
        for (int i = 0; i < AwkwardTexts.Length; i++)
        {
            string text = AwkwardTexts[i];
            // The value is the next text in the list, and the modulo wraps the last one round to
            // the first, so each text is tested once as a key and once as a value. The key ""
            // holds " ", for instance, and the last key holds "".
            prefs.SetString(text, AwkwardTexts[(i + 1) % AwkwardTexts.Length]);
            // This equals -7918 times i: 0 for the first text and -205868 for the last, at i = 26.
            // No result is positive, so the default 12345 used when reading back cannot be
            // mistaken for a stored value.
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
        // One line per setting plus the header and the end line: 27 texts give 81 settings and 83
        // lines. A line break written unescaped inside a key or value would raise the count, even
        // if the loader somehow coped with it.
        Assert.Equal((3 * AwkwardTexts.Length) + 2, lines);
    }

    /// <summary>
    /// The cases aim at the edges of escaping: a backslash as the last character, text that looks
    /// like an escape, and halves of surrogate pairs. A lone half has no UTF-8 form, so written as
    /// it is it would come back as a replacement character.
    /// </summary>
    [Theory]
    [InlineData("ends in one backslash\\")]
    [InlineData("\\")]
    [InlineData("\U0001F600 starts with an emoji")]
    [InlineData("\U0001F600")]
    [InlineData("\uD83D")]
    [InlineData("\uDE00 lone low first")]
    [InlineData("lone high last \uD83D")]
    [InlineData("\uDE00\uD83D")]
    [InlineData("cut-off escape as text \\u00")]
    [InlineData("\\u")]
    [InlineData("\\uD83D")]
    public void Hard_strings_round_trip_as_keys_and_values(string text)
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetString("value", text);
        prefs.SetString(text, "key");
        prefs.Save();
        var loaded = Reload();
        // The added key gives the loaded store a change to save. The text then goes through the
        // file a second time, which catches escaping that survives one round but grows or shrinks
        // on the next.
        loaded.SetInt("then", 1);
        loaded.Save();

        Assert.Equal(text, loaded.GetString("value", "absent"));
        Assert.Equal("key", loaded.GetString(text, "absent"));
        Assert.Equal(text, Reload().GetString("value", "absent"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_null_string_or_key_is_refused_and_the_store_still_saves()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetString("Name", "Ada");

        // The refused call names a key that already holds a value. The check for "Ada" at the end
        // shows that the exception came before the old value was touched and that no null was left
        // to break the save.
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("Name", null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        prefs.Save();

        Assert.Equal("Ada", Reload().GetString("Name"));
    }

    /// <summary>
    /// The cases cover values that short decimal text would lose: 0.1 and 1/3 have no exact binary
    /// form, and Epsilon is the smallest subnormal. The literal 16777217 is 2^24 + 1, which a float
    /// cannot hold, so the value tested is 16777216.
    /// </summary>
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
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetFloat("PreviousScore", value);
        prefs.Save();

        float loaded = Reload().GetFloat("PreviousScore", 42f);

        // Bits are compared because float equality is too lenient here: Equals takes 0 and -0 as
        // the same, and any NaN as equal to any other.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", value);
        prefs.Save();

        Assert.Equal(value, Reload().GetInt("Cash", 7));
    }

    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        var prefs = new Prefs(Dirs, _log);

        Assert.Equal((0, 0f, ""), (prefs.GetInt("CurrentLevel"), prefs.GetFloat("PreviousScore"), prefs.GetString("Name")));
        Assert.Equal((3, 2.5f, "x"), (prefs.GetInt("CurrentLevel", 3), prefs.GetFloat("PreviousScore", 2.5f), prefs.GetString("Name", "x")));
        // Six reads with and without defaults came before this, so it also shows that reading an
        // absent key does not add it.
        Assert.False(prefs.HasKey("CurrentLevel"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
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
    public void Reading_a_key_of_another_type_gives_the_default(string storedAs)
    {
        // The number is 5 in all three cases, and the string "5" could be parsed as a number. The
        // defaults expected below therefore prove that the store does not convert between types.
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

        // The live store and the reloaded one must agree, so the type has to be written to the
        // file along with the value.
        foreach (Prefs store in new[] { prefs, Reload() })
        {
            Assert.True(store.HasKey("k"));
            Assert.Equal(storedAs == "int" ? 5 : -1, store.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "5" : "none", store.GetString("k", "none"));
        }
    }

    [Fact]
    public void Writing_another_type_replaces_the_key()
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
    public void Deletions_are_saved()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.Save();

        prefs.DeleteKey("a");
        prefs.Save();
        // This store is loaded between the two deletions and checked only after the second was
        // saved. It must go on answering from what it read at its start, not from the file as it
        // is by then.
        var afterDelete = Reload();
        prefs.DeleteAll();
        prefs.Save();
        var afterDeleteAll = Reload();

        Assert.Equal((false, true, true), (afterDelete.HasKey("a"), afterDelete.HasKey("b"), afterDelete.HasKey("c")));
        Assert.False(afterDeleteAll.HasKey("b") || afterDeleteAll.HasKey("c"));
    }

    [Fact]
    public void Nothing_is_created_on_disk_until_something_is_written()
    {
        // Two levels of the path are missing, so the later write has to create the parent folder
        // as well. Before that, neither a read nor a flush without changes may create anything.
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
    public void Flush_writes_only_when_something_changed()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 10);
        prefs.Flush();
        Assert.True(File.Exists(FilePath));

        // A missing file after a flush shows whether a later flush wrote it again.
        File.Delete(FilePath);
        // Setting the value already held and deleting a key that is not there both leave the
        // contents as they were, so neither may count as a change. Otherwise a game that sets its
        // settings every frame would write the file every frame.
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
    public void Negative_zero_over_zero_is_a_change_and_round_trips()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetFloat("f", 0f);
        prefs.Save();

        // 0f == -0f is true, so a store that used == to skip unchanged values would drop this
        // write. The default of 1f in the last check is positive, so a lost key fails there too.
        prefs.SetFloat("f", -0f);
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Save();

        Assert.True(float.IsNegative(Reload().GetFloat("f", 1f)));
    }

    [Fact]
    public void Flush_with_nothing_changed_does_not_allocate()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 1);
        prefs.Flush();

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The value set in the loop is the one already saved, which keeps the store unchanged, and
        // the exact comparison fails on a single allocation in 1000 rounds.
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
    public void Memory_only_store_keeps_values_without_any_file()
    {
        var prefs = new Prefs(DataDirectories.None, _log);
        prefs.SetString("Name", "x");
        prefs.Save();

        Assert.Null(prefs.FilePath);
        // With no folder there is nothing to write, yet Save must still clear the flag, or a
        // caller waiting for it would wait for ever.
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("x", prefs.GetString("Name"));
        Assert.Equal(0, new Prefs(DataDirectories.None, _log).GetInt("Name"));
    }

    [Fact]
    public void A_hand_written_file_with_comments_and_windows_line_ends_loads()
    {
        File.WriteAllText(FilePath, "\uFEFF# ironshift settings 1\r\n# coins\r\nint Cash=250\r\n\r\nfloat PreviousScore=1.5\r\nstring Note=a\\=b\\nc\r\n# end\r\n");

        var prefs = Reload();

        Assert.Empty(_log.Entries);
        Assert.Equal((250, 1.5f, "a=b\nc"), (prefs.GetInt("Cash"), prefs.GetFloat("PreviousScore"), prefs.GetString("Note")));
    }

    /// <summary>
    /// The second case has a readable setting and an end line but no header. The helper expects
    /// Cash to be absent, so without the header not even well-formed lines are taken.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("int Cash=5\n# end\n")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    public void A_file_that_is_no_settings_file_is_moved_aside_with_a_warning_and_the_store_starts_fresh(string contents)
    {
        File.WriteAllText(FilePath, contents);
        AssertSetAsideOnLoad(Encoding.UTF8.GetBytes(contents));
    }

    [Theory]
    [InlineData("int Other=five\n", "int Other=five")]
    [InlineData("int CurrentLevel=99999999999\n", "int CurrentLevel=99999999999")]
    [InlineData("long Big=1\n", "long Big=1")]
    [InlineData("float F=1,5\n", "float F=1,5")]
    [InlineData("string S=bad\\q\n", "string S=bad\\q")]
    [InlineData("string S=cut\\u00\n", "string S=cut\\u00")]
    [InlineData("string S=cut\\u004\n", "string S=cut\\u004")]
    [InlineData("string S=\\u\n", "string S=\\u")]
    [InlineData("string S=\\u+123\n", "string S=\\u+123")]
    [InlineData("string S=ends in one backslash\\\n", "string S=ends in one backslash\\")]
    [InlineData("string S\n", "string S")]
    [InlineData("intCash=6\n", "intCash=6")]
    [InlineData("float B=\r\n", "float B=\r")]
    public void Only_the_lines_that_cannot_be_read_are_set_aside_and_the_rest_is_kept(string badPart, string expectedAside)
    {
        File.WriteAllText(FilePath, $"# ironshift settings 1\nint Cash=5000\n{badPart}string Name=Ada\n# end\n");

        AssertBadLinesSetAside([expectedAside], "line 3 is not a setting");
    }

    [Fact]
    public void A_file_cut_off_mid_line_keeps_its_complete_lines_and_sets_the_cut_one_aside()
    {
        // The cut line parses, but it may be the start of a longer value.
        File.WriteAllText(FilePath, "# ironshift settings 1\nint Cash=5000\nstring Name=Ada\nint CurrentLevel=1");

        // The number 1 might have been the start of 12, so the value is not used. This differs
        // from a file that lacks only its end line, where the settings are complete and nothing is
        // set aside.
        AssertBadLinesSetAside(["int CurrentLevel=1"], "line 4");
    }

    [Fact]
    public void A_file_without_its_end_line_keeps_every_setting_and_is_written_whole()
    {
        File.WriteAllText(FilePath, "# ironshift settings 1\nint Cash=5000\nstring Name=Ada\n");

        var prefs = Reload();

        Assert.Equal((5000, "Ada"), (prefs.GetInt("Cash"), prefs.GetString("Name")));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Contains("cut off", warning.Text, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
        // Nothing was set since the load, so this flush writes only if the load itself marked the
        // store as changed. That is how a file without its end line gets repaired.
        prefs.Flush();
        Assert.EndsWith("# end\n", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Many_bad_lines_give_one_warning_and_one_side_file()
    {
        File.WriteAllText(FilePath, "# ironshift settings 1\nint Cash=5000\nint A=a\nstring Name=Ada\nint B=b\nint C=c\n# end\n");

        AssertBadLinesSetAside(["int A=a", "int B=b", "int C=c"], "3 lines from line 3 on");
    }

    /// <summary>
    /// An end line counts even without a line break after it, whereas a setting cut off in the same
    /// way is set aside. The load must also leave the file alone: no pending change, and the same
    /// text with its own line ends.
    /// </summary>
    [Theory]
    [InlineData("# ironshift settings 1\nint Cash=5000\nstring Name=Ada\n# end")]
    [InlineData("# ironshift settings 1\r\nint Cash=5000\r\nstring Name=Ada\r\n# end")]
    public void A_file_without_a_final_line_break_loads_clean(string contents)
    {
        File.WriteAllText(FilePath, contents);

        var prefs = Reload();

        Assert.Empty(_log.Entries);
        Assert.Equal((5000, "Ada"), (prefs.GetInt("Cash"), prefs.GetString("Name")));
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(contents, File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_empty_stores_own_file_loads_clean_and_stays_empty()
    {
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 1);
        // Setting a key and deleting it gives an empty store that still has something to save. The
        // result, header and end line only, is the shortest file that loads clean; a file of zero
        // length counts as damaged.
        prefs.DeleteAll();
        prefs.Save();
        Assert.Equal("# ironshift settings 1\n# end\n", File.ReadAllText(FilePath));

        var loaded = Reload();

        Assert.Empty(_log.Entries);
        Assert.False(loaded.HasKey("Cash") || loaded.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_where_it_is_and_nothing_is_written_over_it()
    {
        // A folder in the file's place fails every read, as a file without read permission does.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "untouched");

        var prefs = Reload();
        // The value is kept in memory and reads back, but the store is read-only. Save is called
        // as well as Flush because it skips the retry wait, and not even that may write or add a
        // second warning.
        prefs.SetInt("Cash", 3);
        prefs.Flush();
        prefs.Save();
        prefs.Flush();

        Assert.True(prefs.ReadOnly);
        Assert.Equal(3, prefs.GetInt("Cash"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be read", warning.Text, StringComparison.Ordinal);
        Assert.Contains("saves nothing", warning.Text, StringComparison.Ordinal);
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(FilePath, "inside")));
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_file_that_is_not_utf_8_is_damaged()
    {
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 is not a valid second byte. The header and
        // the end line are correct, yet the whole file is set aside and its bytes must be kept
        // exactly, not decoded and written anew.
        byte[] contents = [.. Encoding.UTF8.GetBytes("# ironshift settings 1\nstring S="), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\n# end\n")];
        File.WriteAllBytes(FilePath, contents);
        AssertSetAsideOnLoad(contents);
    }

    /// <summary>
    /// In the first case one line is bad and Cash still loads as 5000; in the second the header is
    /// missing and nothing loads. Both must end read-only, since a save would destroy the only copy
    /// of the bad part.
    /// </summary>
    [Theory]
    [InlineData("# ironshift settings 1\nint Cash=5000\nint Level=x\n# end\n", 5000)]
    [InlineData("not a settings file\n", 0)]
    public void A_damaged_file_whose_bad_part_cannot_be_saved_aside_is_left_as_it_is(string contents, int cash)
    {
        // A folder so deep that the paths of the file and of its temporary files fit the system's limit of 4095
        // and the side file's longer name does not.
        string deep = _folder.Path;
        while (deep.Length < 3800)
        {
            deep = Path.Combine(deep, new string('d', 200));
        }

        // The last part fills the path up to exactly 4060 characters, with the 1 standing for the
        // separator. From a length of 3900 it is 159 long, as 3900 + 1 + 159 = 4060. That leaves
        // 35 characters up to 4095 for a separator and a file name.
        deep = Path.Combine(deep, new string('e', 4060 - deep.Length - 1));
        Directory.CreateDirectory(deep);
        string path = Path.Combine(deep, Prefs.FileName);
        File.WriteAllText(path, contents);

        var prefs = new Prefs(DataDirectories.InFolder(deep), _log);
        prefs.SetInt("Other", 1);
        prefs.Flush();
        prefs.Save();

        Assert.True(prefs.ReadOnly);
        Assert.Equal(cash, prefs.GetInt("Cash"));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Contains("left as it is", warning.Text, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(deep));

        // The same folder takes the store's own writes once nothing is left to lose.
        File.Delete(path);
        // The first store has gone read-only, so a new one is needed to show that writing works at
        // this depth. Without this check the test would also pass if the path were too long for
        // any write.
        var fresh = new Prefs(DataDirectories.InFolder(deep), _log);
        fresh.SetInt("Cash", 7);
        fresh.Save();
        Assert.Equal(7, new Prefs(DataDirectories.InFolder(deep), _log).GetInt("Cash"));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_warns_once_and_succeeds_later()
    {
        // A plain file where the data folder should be makes every write fail.
        string blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var dirs = DataDirectories.InFolder(blocked);
        long now = 0;
        // The store reads its clock through this lambda, which captures the variable, so changing
        // now moves the store's time without any real waiting.
        var prefs = new Prefs(dirs, _log, () => now);
        prefs.SetInt("Cash", 9);

        prefs.Flush();
        prefs.Flush();

        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written", StringComparison.Ordinal));

        File.Delete(blocked);
        // The clock moves by exactly the first delay, so a wait must count as over when its time
        // is reached, not one step later.
        now += Prefs.FirstRetryDelayMs;
        prefs.Flush();

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(9, new Prefs(dirs, _log).GetInt("Cash"));
        Assert.Contains("written again", _log.Entries[^1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_keeps_failing_waits_before_its_next_try_but_save_tries_at_once()
    {
        // A folder where the file should be: the temporary file is written and synced, then the rename fails.
        long now = 0;
        // The store has to be built before the folder takes the file's place. In the other order
        // the load would fail, the store would become read-only and no write would be tried at
        // all.
        var prefs = new Prefs(Dirs, _log, () => now);
        Directory.CreateDirectory(FilePath);
        prefs.SetInt("Cash", 9);

        Assert.True(Tries(prefs.Flush));
        // The clock runs from 0 to 999 here, one short of the first delay of 1000 that the list of
        // waits in the next test shows. The flush at exactly that delay must then try again.
        for (int frame = 0; frame < 1000; frame++)
        {
            now = frame;
            Assert.False(Tries(prefs.Flush), $"frame {frame}");
        }

        now = Prefs.FirstRetryDelayMs;
        Assert.True(Tries(prefs.Flush));
        Assert.False(Tries(prefs.Flush));
        Assert.True(Tries(prefs.Save));
        Assert.Single(_log.Entries);

        Directory.Delete(FilePath);
        // The failures so far, Save's among them, may have lengthened the wait. Adding the longest
        // delay there can be gets past it whatever its present length.
        now += Prefs.MaxRetryDelayMs;
        prefs.Flush();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(9, Reload().GetInt("Cash"));
        Assert.Contains("written again", _log.Entries[^1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeated_failures_double_the_wait_up_to_its_limit()
    {
        long now = 0;
        var prefs = new Prefs(Dirs, _log, () => now);
        Directory.CreateDirectory(FilePath);
        prefs.SetInt("Cash", 9);

        var tries = new List<long>();
        // The delays are multiples of 250, so this step hits each due time exactly. The tries fall
        // at 0, 1000, 3000, 7000, 15000, 31000, 63000, 123000 and 183000, which gives the eight
        // waits compared below; doubling 32000 would give 64000, so the limit of 60000 takes over.
        for (; now <= 4 * Prefs.MaxRetryDelayMs; now += 250)
        {
            if (Tries(prefs.Flush))
            {
                tries.Add(now);
            }
        }

        long[] waits = tries.Zip(tries.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal([1000, 2000, 4000, 8000, 16000, 32000, 60000, 60000], waits.Take(8));
        Assert.Single(_log.Entries);
        // Each failed try had already written its temporary file when the rename failed, so it
        // must also remove it, or a lasting fault would fill the folder.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_left_by_killed_writers_are_removed_at_start_once_old()
    {
        string stale = _folder.File(Prefs.FileName + ".0123456789abcdef.tmp");
        string recent = _folder.File(Prefs.FileName + ".fedcba9876543210.tmp");
        string other = _folder.File("other.txt.0123456789abcdef.tmp");
        foreach (string file in new[] { stale, recent, other })
        {
            File.WriteAllText(file, "half a save");
        }

        // Only the first file is both old and named after the settings file. The recent one may
        // belong to a writer still at work, and the third belongs to another file, so both must
        // stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        Reload();

        Assert.Equal((false, true, true), (File.Exists(stale), File.Exists(recent), File.Exists(other)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Each_write_has_its_own_temporary_file()
    {
        // Another writer's temporary file, mid-write, must not be taken over.
        var prefs = new Prefs(Dirs, _log);
        prefs.SetInt("Cash", 1);
        prefs.Save();
        string[] before = Directory.GetFiles(_folder.Path);
        string foreign = _folder.File(Prefs.FileName + ".tmp");
        // The handle is held without sharing while the store saves. A store that used this fixed
        // name for its own temporary file would either fail to open it or overwrite the other
        // writer's text.
        using (var held = new FileStream(foreign, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            held.Write("theirs"u8);
            prefs.SetInt("Cash", 2);
            prefs.Save();
        }

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("theirs", File.ReadAllText(foreign));
        Assert.Equal(2, Reload().GetInt("Cash"));
        // The list was taken after the first save, so the one extra file is the foreign one, and
        // the second save left nothing of its own behind.
        Assert.Equal(before.Length + 1, Directory.GetFiles(_folder.Path).Length);
    }

    [Fact]
    public void A_folder_can_be_synced_and_a_missing_one_says_so()
    {
        Assert.True(AtomicFile.SyncFolder(_folder.Path));
        Assert.False(AtomicFile.SyncFolder(_folder.File("missing")));
    }

    // Whether the call tried to write: any try makes and removes a temporary file, which touches the folder.
    private bool Tries(Action flush)
    {
        var longAgo = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The time is set back on every call, because an earlier try leaves the folder with a
        // current time and a new one might not differ from it. The folder must exist, and
        // temporary files must be made directly in it.
        Directory.SetLastWriteTimeUtc(_folder.Path, longAgo);
        flush();
        return Directory.GetLastWriteTimeUtc(_folder.Path) != longAgo;
    }

    /// <summary>
    /// The caller's file must hold Cash=5000 and Name=Ada as its good lines. badLines are in file
    /// order without their line breaks, and problem is a piece of the warning that names the place.
    /// </summary>
    private void AssertBadLinesSetAside(string[] badLines, string problem)
    {
        var prefs = Reload();

        Assert.Equal((5000, "Ada"), (prefs.GetInt("Cash"), prefs.GetString("Name")));
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(problem, warning.Text, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
        Assert.Contains(Path.GetFileName(aside), warning.Text, StringComparison.Ordinal);
        Assert.Equal(string.Join('\n', badLines) + "\n", File.ReadAllText(aside));

        // The next write leaves the bad lines out, and the next start finds nothing to complain of.
        prefs.Flush();
        var loaded = Reload();
        // The log is shared with the first store, so a count still at one means the second load
        // added no warning.
        Assert.Single(_log.Entries);
        Assert.Equal((5000, "Ada"), (loaded.GetInt("Cash"), loaded.GetString("Name")));
        Assert.Single(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Unlike the check for single bad lines, this one expects the whole file to be moved: its old
    /// path is empty, no setting was taken from it and the side file matches it byte for byte.
    /// </summary>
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

        // Once the damaged file is safely aside the store must not be read-only, so a normal save
        // creates a new file in its place and the next load adds no warning.
        prefs.SetInt("Cash", 3);
        prefs.Save();
        Assert.Equal(3, Reload().GetInt("Cash"));
        Assert.Single(_log.Entries);
    }
}
