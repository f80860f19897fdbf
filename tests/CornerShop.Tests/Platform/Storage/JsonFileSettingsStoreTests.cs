/*
 * Checks how a settings store over one folder keeps, recovers and refuses values, working on real
 * files. Tests plant or damage the current file or its ".prev" copy, open the store through Open
 * or OpenWithin, then look at the values, at LoadedFrom, at the files left behind and at the
 * messages gathered in the shared recorder. A folder admits one open store at a time, so a test
 * must dispose a store before it opens the next. Many assertions compare whole log messages, so
 * rewording a message in the store breaks them.
 */
using System.Text;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Platform.Storage;

/// <summary>
/// xUnit builds a new instance of this class for each test case, so the folder and the recorder
/// below start fresh and nothing carries over from one case to another.
/// </summary>
public sealed class JsonFileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Its values differ from those in ValidFile (Balance "2.5,3" against "9.9,6"), so an assertion
    /// on Balance shows which content was loaded.
    /// </summary>
    private const string GoodPrevious = """{"version":1,"values":{"Balance":"2.5,3","Shelf_StockCount":4}}""";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Gathers the messages of all stores one test opens, since Open hands the same recorder to
    /// each. Tests that care only about a later step call Clear before it.
    /// </summary>
    private readonly LogRecorder recorder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Throws StoreLockedException while another store holds the folder, and so needs the store
    /// before it to be disposed.
    /// </summary>
    private JsonFileSettingsStore Open() => new(folder.Path, new Log(recorder));

    private string CurrentPath => folder.File(JsonFileSettingsStore.FileName);

    private string PreviousPath => CurrentPath + ".prev";

    /// <summary>
    /// Writes the edges of each kind, closes, and reads them back from disk through a second store.
    /// "Gone" is saved once before it is deleted, so its absence afterwards proves that a deletion
    /// reaches the file and not just the memory.
    /// </summary>
    [Fact]
    public void Values_SurviveReopen_ThroughSecondInstance()
    {
        using (var first = Open())
        {
            first.SetInt("Shelf_StockCount", 7);
            first.SetInt("Min", int.MinValue);
            first.SetInt("Max", int.MaxValue);
            first.SetString("Balance", "1.5,3");
            first.SetString("Empty", "");
            first.SetString("Tricky", "quote \" backslash \\ newline \n umlaut ü emoji 😀 nul \0 end");
            first.SetInt("Gone", 1);
            first.Save();
            first.DeleteKey("Gone");
            first.Save();
        }

        using var second = Open();
        Assert.Equal(SettingsLoadSource.Current, second.LoadedFrom);
        Assert.Equal(7, second.GetInt("Shelf_StockCount"));
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(int.MaxValue, second.GetInt("Max"));
        Assert.Equal("1.5,3", second.GetString("Balance"));
        Assert.True(second.HasKey("Empty"));
        // The default differs from the stored value on purpose: getting "" back shows that a
        // stored empty text is not taken for a missing key.
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.Equal("quote \" backslash \\ newline \n umlaut ü emoji 😀 nul \0 end", second.GetString("Tricky"));
        Assert.False(second.HasKey("Gone"));
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// Half a surrogate pair has no UTF-8 form. The file gets U+FFFD in its place, in keys as well
    /// as in values, so after a reopen the entry is found under the changed key only.
    /// </summary>
    [Fact]
    public void Save_OfTextWithHalfASurrogatePair_WritesAReplacementCharacter_InsteadOfFailing()
    {
        using (var first = Open())
        {
            first.SetString("Name", "Ann\ud800e");
            first.SetInt("Odd\udc00Key", 3);
            first.Save();
            Assert.True(first.LastSaveSucceeded);
            // What the game set stays as it was for the rest of this session.
            Assert.Equal("Ann\ud800e", first.GetString("Name"));
        }

        using var second = Open();
        Assert.Equal("Ann\ufffde", second.GetString("Name"));
        Assert.Equal(3, second.GetInt("Odd\ufffdKey"));
        Assert.Empty(recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// A folder without files counts as a first start: the source is Empty as it is after a bad
    /// file, but nothing is logged.
    /// </summary>
    [Fact]
    public void Open_StartsEmptyAndQuiet_WhenFolderIsNew()
    {
        using var store = Open();

        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        Assert.False(store.HasKey("Balance"));
        Assert.Empty(recorder.Entries);
    }

    [Fact]
    public void Open_ReadsFile_WithByteOrderMark()
    {
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file. It
        // must not make good JSON count as unreadable.
        File.WriteAllBytes(CurrentPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodPrevious)]);

        using var store = Open();

        Assert.Equal("2.5,3", store.GetString("Balance"));
        Assert.Empty(recorder.Entries);
    }

    // Built on demand by name: a table of megabyte arrays would be copied into every test case's
    // display data.
    private static readonly Dictionary<string, Func<byte[]>> BadFileContents = new()
    {
        ["empty"] = () => [],
        ["whitespace"] = () => Encoding.UTF8.GetBytes("  \n\t "),
        ["truncated"] = () => ValidFile()[..(ValidFile().Length / 2)],
        ["nul bytes"] = () => new byte[4096],
        ["nul bytes after good json"] = () => [.. ValidFile(), 0, 0, 0, 0],
        ["invalid utf-8 in a value"] = () => Encoding.UTF8.GetBytes("""{"version":1,"values":{"Balance":"X"}}""").Select(b => b == (byte)'X' ? (byte)0xFF : b).ToArray(),
        ["invalid utf-8 in a key"] = () => [.. Encoding.UTF8.GetBytes("""{"version":1,"values":{"""), (byte)'"', 0xC3, (byte)'"', .. Encoding.UTF8.GetBytes(":1}}")],
        ["huge junk"] = () =>
        {
            // Larger than the store accepts: LargeTexts expects even a 5 MiB text to be refused.
            // The fixed seed gives the same bytes on each run.
            var junk = new byte[5 * 1024 * 1024];
            new Random(7).NextBytes(junk);
            return junk;
        },
        ["deep nesting"] = () => Encoding.UTF8.GetBytes(new string('[', 2_000_000)),
        ["array"] = () => Encoding.UTF8.GetBytes("""[{"version":1,"values":{}}]"""),
        ["bare text"] = () => Encoding.UTF8.GetBytes("\"Balance\""),
        ["null"] = () => Encoding.UTF8.GetBytes("null"),
        ["no version"] = () => Encoding.UTF8.GetBytes("""{"values":{"Balance":"1,0"}}"""),
        ["newer format"] = () => Encoding.UTF8.GetBytes("""{"version":2,"values":{"Balance":"1,0"}}"""),
        ["values is an array"] = () => Encoding.UTF8.GetBytes("""{"version":1,"values":["Balance"]}"""),
        ["no values"] = () => Encoding.UTF8.GetBytes("""{"version":1}"""),
        ["trailing garbage"] = () => [.. ValidFile(), .. Encoding.UTF8.GetBytes("}{")],
        ["comment"] = () => Encoding.UTF8.GetBytes("""{"version":1,/* x */"values":{}}"""),
        // Valid JSON grammar, but half a surrogate pair is no text.
        ["lone surrogate in a value"] = () => Encoding.UTF8.GetBytes("""{"version":1,"values":{"Balance":"\ud800"}}"""),
        ["lone surrogate in a key"] = () => Encoding.UTF8.GetBytes("""{"version":1,"values":{"\udc00":1}}"""),
    };

    /// <summary>
    /// Hands out the names only; each test looks its bytes up in BadFileContents. A new entry there
    /// joins both theories that use this list.
    /// </summary>
    public static TheoryData<string> BadFiles() => new(BadFileContents.Keys);

    /// <summary>
    /// These are 55 bytes, so the "truncated" case keeps the first 27 and ends inside the key
    /// "Balance".
    /// </summary>
    private static byte[] ValidFile() => Encoding.UTF8.GetBytes("""{"version":1,"values":{"Balance":"9.9,6","Gems":"1,0"}}""");

    /// <summary>
    /// With no ".prev" to fall back on, a bad file costs all values but not its own bytes: it moves
    /// to ".1.corrupt" unchanged. Two errors are expected, one for the move and one for starting
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Open_SetsBadFileAsideAndStartsEmpty_WhenNoPreviousCopy(string name)
    {
        var content = BadFileContents[name]();
        File.WriteAllBytes(CurrentPath, content);

        using var store = Open();

        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        Assert.False(store.HasKey("Balance"), name);
        AssertSetAside(CurrentPath, content);
        Assert.Contains(recorder.At(LogLevel.Error), m => m.StartsWith($"The settings file '{CurrentPath}' is unreadable (") && m.EndsWith($"moved it aside to '{CurrentPath}.1.corrupt'."));
        Assert.Contains("No readable settings file was found; the game starts with empty settings.", recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// The same bad contents, now with a good ".prev". The store takes its values from there and
    /// reports that as a warning, while the bad file itself is still an error.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Open_UsesPreviousCopy_WhenCurrentFileIsBad(string name)
    {
        var content = BadFileContents[name]();
        File.WriteAllBytes(CurrentPath, content);
        File.WriteAllText(PreviousPath, GoodPrevious);

        using var store = Open();

        Assert.Equal(SettingsLoadSource.Previous, store.LoadedFrom);
        Assert.Equal("2.5,3", store.GetString("Balance"));
        Assert.Equal(4, store.GetInt("Shelf_StockCount"));
        AssertSetAside(CurrentPath, content);
        Assert.Single(recorder.At(LogLevel.Error), m => m.StartsWith($"The settings file '{CurrentPath}' is unreadable ("));
        Assert.Contains($"Loaded the settings from the previous copy '{PreviousPath}'.", recorder.At(LogLevel.Warning));
        // Falling back reads the previous copy and leaves it in place, so it is still there should
        // the game stop before its next save.
        Assert.True(File.Exists(PreviousPath), name);
    }

    [Fact]
    public void Open_SetsBothAside_WhenCurrentAndPreviousAreBad()
    {
        File.WriteAllText(CurrentPath, "{");
        File.WriteAllText(PreviousPath, "[]");

        using var store = Open();

        Assert.Equal(SettingsLoadSource.Empty, store.LoadedFrom);
        AssertSetAside(CurrentPath, "{"u8.ToArray());
        AssertSetAside(PreviousPath, "[]"u8.ToArray());
        // One error for each of the two bad files and one for starting with empty settings.
        Assert.Equal(3, recorder.At(LogLevel.Error).Count());
    }

    /// <summary>
    /// With .1 and .2 taken, the bad file goes to .3, the first free number, and the older files
    /// keep their content.
    /// </summary>
    [Fact]
    public void Open_NeverOverwritesEarlierCorruptFile()
    {
        File.WriteAllText(CurrentPath + ".1.corrupt", "first");
        File.WriteAllText(CurrentPath + ".2.corrupt", "second");
        File.WriteAllText(CurrentPath, "third");

        using (Open())
        {
        }

        Assert.Equal("first", File.ReadAllText(CurrentPath + ".1.corrupt"));
        Assert.Equal("second", File.ReadAllText(CurrentPath + ".2.corrupt"));
        Assert.Equal("third", File.ReadAllText(CurrentPath + ".3.corrupt"));
    }

    /// <summary>
    /// A value of the wrong kind costs only itself: the file still counts as Current and its good
    /// entries load. Compare BadFileContents, where the file as a whole is rejected.
    /// </summary>
    [Fact]
    public void Open_KeepsGoodValuesAndDropsWrongKinds_WithWarningEach()
    {
        const string content = """
            {"version":1,"values":{
              "Balance":"1.5,3", "UserAge":21,
              "Fraction":1.5, "TooBig":3000000000, "Exponent":1e3,
              "List":[1], "Record":{"i":7}, "Nothing":null, "Flag":true
            }}
            """;
        File.WriteAllText(CurrentPath, content);

        using var store = Open();

        Assert.Equal(SettingsLoadSource.Current, store.LoadedFrom);
        Assert.Equal("1.5,3", store.GetString("Balance"));
        Assert.Equal(21, store.GetInt("UserAge"));
        // Numbers are judged by form as well as size: 1e3 is dropped although it equals 1000, and
        // 3000000000 because it is above int.MaxValue, 2147483647.
        foreach (var key in new[] { "Fraction", "TooBig", "Exponent", "List", "Record", "Nothing", "Flag" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Single(recorder.At(LogLevel.Warning), m => m.StartsWith($"Dropped a value from the settings file '{CurrentPath}': '{key}' holds "));
        }
        Assert.Equal(
            [$"Dropped a value from the settings file '{CurrentPath}': 'Fraction' holds 1.5, which is not a 32-bit whole number.",
             $"Dropped a value from the settings file '{CurrentPath}': 'List' holds an array, not a number or text."],
            recorder.At(LogLevel.Warning).Where(m => m.Contains("'Fraction'") || m.Contains("'List'")));
        // The dropped values are not lost for good: the file as it was is kept beside.
        Assert.Equal(content, File.ReadAllText(CurrentPath + ".1.corrupt"));
        Assert.Contains($"Kept a copy of the settings file as it was in '{CurrentPath}.1.corrupt'.", recorder.At(LogLevel.Warning));
        Assert.Empty(recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// A kind mismatch that opening cannot see, since both kinds are valid in the file, shows up
    /// only when the game reads the key. The getter then returns the caller's default and drops the
    /// entry. The text "3" is not converted to the number 3.
    /// </summary>
    [Fact]
    public void Get_OfTheOtherKind_DropsTheFilesValueWithAWarning_AndCopiesTheFileOnce()
    {
        const string content = """{"version":1,"values":{"Balance":5000000,"Level":"3","Gems":"1-0","Age":21}}""";
        File.WriteAllText(CurrentPath, content);

        using (var store = Open())
        {
            Assert.Equal("fallback", store.GetString("Balance", "fallback"));
            Assert.Equal(-1, store.GetInt("Level", -1));
            // Read again: gone, and nothing more to say about it.
            Assert.Equal(-2, store.GetInt("Level", -2));
            Assert.False(store.HasKey("Balance"));
            Assert.False(store.HasKey("Level"));
            Assert.Equal("1-0", store.GetString("Gems"));
            Assert.Equal(21, store.GetInt("Age"));
            // The order matters here: the copy is made at the first drop, and the second drop adds
            // its own warning but no further copy.
            Assert.Equal(
                [$"Dropped a value from the settings file '{CurrentPath}': 'Balance' holds a whole number where a text is read.",
                 $"Kept a copy of the settings file as it was in '{CurrentPath}.1.corrupt'.",
                 $"Dropped a value from the settings file '{CurrentPath}': 'Level' holds a text where a whole number is read."],
                recorder.At(LogLevel.Warning));
            Assert.Equal(content, File.ReadAllText(CurrentPath + ".1.corrupt"));
            // Dropping a value counts as a change, so the next save writes the file without it
            // even if the game sets nothing.
            Assert.True(store.HasUnsavedChanges);

            // What the game stores itself is its own business: read as the other kind, it stays.
            store.SetString("Name", "Ann");
            // "Ann" was set in this session and not read from the file, so the mismatch yields the
            // default, 0, and the text stays.
            Assert.Equal(0, store.GetInt("Name"));
            Assert.Equal("Ann", store.GetString("Name"));
            store.Save();
        }

        recorder.Clear();
        using var reopened = Open();
        Assert.False(reopened.HasKey("Balance"));
        Assert.False(reopened.HasKey("Level"));
        Assert.Equal("Ann", reopened.GetString("Name"));
        Assert.Empty(recorder.Entries);
        Assert.Single(folder.FileNames(), f => f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opening already drops "Flag" and copies the file. The later drop of "Level" must find that
    /// copy made, or a ".2.corrupt" with the same content would appear.
    /// </summary>
    [Fact]
    public void Get_OfTheOtherKind_AddsNoSecondCopy_WhenOpeningCopiedTheFileAlready()
    {
        const string content = """{"version":1,"values":{"Flag":true,"Level":"3"}}""";
        File.WriteAllText(CurrentPath, content);

        using var store = Open();
        Assert.Equal(0, store.GetInt("Level"));

        Assert.Contains($"Dropped a value from the settings file '{CurrentPath}': 'Level' holds a text where a whole number is read.", recorder.At(LogLevel.Warning));
        Assert.Single(recorder.At(LogLevel.Warning), m => m.StartsWith("Kept a copy of the settings file as it was in "));
        Assert.Equal(content, File.ReadAllText(CurrentPath + ".1.corrupt"));
        Assert.Single(folder.FileNames(), f => f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    /// <summary>
    /// Deep nesting must neither overflow the stack nor make the whole file unreadable, whether it
    /// sits in a value or in a property beside "values" that the store does not use.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(1000, false)]
    [InlineData(1_000_000, false)]
    [InlineData(1_000_000, true)]
    public void Open_DropsAValueNestedDeeply_AndKeepsTheRest(int depth, bool besideTheValues)
    {
        // Depth 9 gives nine opening and nine closing brackets; a depth of 1,000,000 makes about 2
        // MB of valid JSON.
        var deep = new string('[', depth) + new string(']', depth);
        File.WriteAllText(CurrentPath, besideTheValues
            ? """{"version":1,"extra":""" + deep + ""","values":{"Balance":"1-0","Level":3}}"""
            : """{"version":1,"values":{"Balance":"1-0","Deep":""" + deep + ""","Level":3}}""");

        using var store = Open();

        Assert.Equal(SettingsLoadSource.Current, store.LoadedFrom);
        Assert.Equal("1-0", store.GetString("Balance"));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.False(store.HasKey("Deep"));
        Assert.Empty(recorder.At(LogLevel.Error));
        // Only an entry inside "values" is a setting that gets lost, so the warning is expected
        // for that place alone.
        if (!besideTheValues)
            Assert.Contains($"Dropped a value from the settings file '{CurrentPath}': 'Deep' holds an array, not a number or text.", recorder.At(LogLevel.Warning));
    }

    public static TheoryData<char, int, bool> LargeTexts => new()
    {
        // Escaped one for six by the default escaping, "<" is written as it is.
        { '<', 1024 * 1024, true },
        { '&', 3 * 1024 * 1024, true },
        { 'ü', 1024 * 1024, true },
        // A control character has no shorter form than "\u0001": six megabytes would never be read back.
        { '\u0001', 1024 * 1024, false },
        { 'x', 5 * 1024 * 1024, false },
    };

    /// <summary>
    /// A text that would push the file over the cap is refused when it is set, not when it is
    /// saved. The value before it stays, so the save afterwards still succeeds and the file can be
    /// read at the next start.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeTexts))]
    public void SetString_OfALargeText_IsReadBack_OrRefusedKeepingTheValueBefore(char repeated, int length, bool readBack)
    {
        var text = new string(repeated, length);
        using (var store = Open())
        {
            store.SetString("Support", "before");
            store.Save();
            recorder.Clear();

            store.SetString("Support", text);
            store.Save();

            Assert.True(store.LastSaveSucceeded);
            Assert.Equal(readBack ? text : "before", store.GetString("Support"));
            if (readBack)
                Assert.Empty(recorder.Entries);
            else
                Assert.Equal(
                    $"The value for 'Support' was not stored: with it the settings file would be larger than the {JsonFileSettingsStore.MaxFileBytes} bytes the game reads back. The value before it is kept.",
                    Assert.Single(recorder.At(LogLevel.Error)));
        }

        Assert.InRange(new FileInfo(CurrentPath).Length, 0, JsonFileSettingsStore.MaxFileBytes);
        using var reopened = Open();
        Assert.Equal(SettingsLoadSource.Current, reopened.LoadedFrom);
        Assert.Equal(readBack ? text : "before", reopened.GetString("Support"));
    }

    /// <summary>
    /// Pins the limit to the byte: a file of MaxFileBytes is good, and one byte more is refused.
    /// </summary>
    [Fact]
    public void Save_OfAFileExactlyAtTheCap_IsReadBack_AndOneByteMoreIsRefused()
    {
        string atCap;
        using (var store = Open())
        {
            store.SetInt("LevelOfTheSecondShelf", 3);
            store.SetString("Support", "");
            store.Save();
            // The save with an empty "Support" measures everything around the text. The rest of
            // the cap is filled with "<", which is written as one byte, so the file ends up
            // exactly at the limit.
            atCap = new string('<', (int)(JsonFileSettingsStore.MaxFileBytes - new FileInfo(CurrentPath).Length));
            store.SetString("Support", atCap);
            store.Save();
            Assert.Equal(JsonFileSettingsStore.MaxFileBytes, new FileInfo(CurrentPath).Length);

            store.SetString("Support", atCap + "<");
            store.SetString("More", "x");

            Assert.Equal(atCap, store.GetString("Support"));
            Assert.False(store.HasKey("More"));
            // One refusal for the longer "Support" and one for the new key "More": adding an entry
            // is checked against the cap just like growing one.
            Assert.Equal(2, recorder.At(LogLevel.Error).Count());
            // Making room lets the next value in.
            store.DeleteKey("LevelOfTheSecondShelf");
            // Fits now, because the deleted entry's key alone has 21 letters, while "More":"x"
            // takes 10 characters in all.
            store.SetString("More", "x");
            Assert.Equal("x", store.GetString("More"));
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(SettingsLoadSource.Current, reopened.LoadedFrom);
        Assert.Equal(atCap, reopened.GetString("Support"));
        Assert.Equal("x", reopened.GetString("More"));
    }

    /// <summary>
    /// A file small enough to read can still be too large to write back, because the store escapes
    /// characters the file holds raw. Opening drops the longest text and keeps the rest, so that
    /// later saves can succeed.
    /// </summary>
    [Fact]
    public void Open_DropsTheLongestTexts_WhenTheFileWrittenAgainWouldPassTheCap()
    {
        // Written raw by hand, each character is escaped by the store: read in at 3 MB, it would be written at 9.
        var content = "{\"version\":1,\"values\":{\"Support\":\"" + new string('\u0080', 1536 * 1024)
            + "\",\"Note\":\"" + new string('\u0080', 100) + "\",\"Level\":3}}";
        File.WriteAllText(CurrentPath, content);

        using (var store = Open())
        {
            Assert.False(store.HasKey("Support"));
            // Same character, but only 100 of them, so about 600 bytes once escaped: length
            // decides what is dropped, not the character.
            Assert.Equal(new string('\u0080', 100), store.GetString("Note"));
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Contains($"Dropped a value from the settings file '{CurrentPath}': 'Support' holds a text that would make the file larger than the {JsonFileSettingsStore.MaxFileBytes} bytes the game reads back.", recorder.At(LogLevel.Warning));
            Assert.Empty(recorder.At(LogLevel.Error));
            store.SetInt("Level", 4);
            store.Save();
            Assert.True(store.LastSaveSucceeded);
        }

        Assert.Equal(content, File.ReadAllText(CurrentPath + ".1.corrupt"));
        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("Level"));
    }

    /// <summary>
    /// Three ways a file can be unusable: rejected as a whole, readable with only wrong kinds in
    /// it, and not a regular file at all.
    /// </summary>
    public static TheoryData<string> NewUserFiles => new() { "lone surrogate", "wrong kinds", "pipe" };

    /// <summary>
    /// Opens the store three times over one stray file. The trouble must be dealt with once: the
    /// first store saves normally, and later openings neither log it again nor put another file
    /// aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewUserFiles))]
    public void Open_SetsAStrayFileAsideOnce_StartsAndSaves(string kind)
    {
        switch (kind)
        {
            case "lone surrogate":
                File.WriteAllText(CurrentPath, """{"version":1,"values":{"Gems":"\ud800"}}""");
                break;
            case "wrong kinds":
                File.WriteAllText(CurrentPath, """{"version":1,"values":{"Gems":true,"Age":1.5}}""");
                break;
            case "pipe":
                if (OperatingSystem.IsWindows())
                    return;
                MakePipe(CurrentPath);
                break;
        }

        using (var first = OpenWithin())
        {
            first.SetInt("Counter", 1);
            first.Save();
            Assert.True(first.LastSaveSucceeded, kind);
        }

        // Opens and closes without a change. If this set something aside again, the check for a
        // single ".corrupt" file below would fail.
        using (OpenWithin())
        {
        }

        // Only the third opening has to be silent; the first one has good reason to log.
        recorder.Clear();
        using var third = OpenWithin();
        Assert.Equal(1, third.GetInt("Counter"));
        Assert.False(third.HasKey("Gems"), kind);
        Assert.Equal(JsonFileSettingsStore.FileName + ".1.corrupt", Assert.Single(folder.FileNames(), f => f.EndsWith(".corrupt", StringComparison.Ordinal)));
        Assert.Contains(JsonFileSettingsStore.FileName, folder.FileNames());
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// Reading a pipe that nobody writes to can block forever, so the store has to notice the file
    /// type before it reads. OpenWithin turns a hang into a failure.
    /// </summary>
    [Fact]
    public void Open_OfAPipe_SaysSoAndUsesThePreviousCopy()
    {
        if (OperatingSystem.IsWindows())
            return;
        MakePipe(CurrentPath);
        File.WriteAllText(PreviousPath, GoodPrevious);

        using var store = OpenWithin();

        Assert.Equal(SettingsLoadSource.Previous, store.LoadedFrom);
        Assert.Equal("2.5,3", store.GetString("Balance"));
        Assert.Equal(
            $"The settings file '{CurrentPath}' is unreadable (it is not a regular file (a pipe or a device)); moved it aside to '{CurrentPath}.1.corrupt'.",
            Assert.Single(recorder.At(LogLevel.Error)));
    }

    /// <summary>
    /// Keeps a badly damaged file from flooding the log. Of 500 wrong values ten are named and 490
    /// are counted in one line; with the note about the copy that makes 12 warnings.
    /// </summary>
    [Fact]
    public void Open_OfManyWrongKinds_NamesTheFirstTenAndCountsTheRest()
    {
        var bad = string.Join(",", Enumerable.Range(0, 500).Select(i => $"\"K{i:000}\":true"));
        File.WriteAllText(CurrentPath, $"{{\"version\":1,\"values\":{{\"Balance\":\"1,0\",{bad}}}}}");

        using var store = Open();

        Assert.Equal("1,0", store.GetString("Balance"));
        var warnings = recorder.At(LogLevel.Warning).ToList();
        Assert.Equal(12, warnings.Count);
        Assert.Equal($"Dropped a value from the settings file '{CurrentPath}': 'K000' holds a true/false value, not a number or text.", warnings[0]);
        Assert.Equal($"Dropped 490 more values from the settings file '{CurrentPath}' that were not whole numbers or text.", warnings[10]);
        Assert.Equal($"Kept a copy of the settings file as it was in '{CurrentPath}.1.corrupt'.", warnings[11]);
        // The cleaned file is written during opening, without a call to Save.
        Assert.Contains($"Wrote the settings file '{CurrentPath}' again without the dropped values.", recorder.At(LogLevel.Info));
    }

    /// <summary>
    /// Nothing was set, so there is nothing to lose, and Save reports success although the junk
    /// file could not be moved and both stores are closed. Save_RefusesToOverwrite and
    /// Save_LogsErrorInsteadOfThrowing set a value first and expect the failure.
    /// </summary>
    [Fact]
    public void Save_WithNothingChanged_IsNoError_EvenWhenTheStoreCouldNotSave()
    {
        File.WriteAllText(CurrentPath, "junk");
        // Takes up the numbers 1 to 1000, which leaves the store no name to move the junk to. A
        // higher limit in the store would need a higher one here and in Save_RefusesToOverwrite.
        for (var n = 1; n <= 1000; n++)
            File.WriteAllText($"{CurrentPath}.{n}.corrupt", "");
        var refusing = Open();
        refusing.Dispose();
        var closed = Open();
        closed.Dispose();
        recorder.Clear();

        refusing.Save();
        closed.Save();

        Assert.True(refusing.LastSaveSucceeded);
        Assert.True(closed.LastSaveSucceeded);
        Assert.Empty(recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// The second save keeps the file of the first as ".prev". Once the current file is cut short,
    /// the store returns to Counter 1, one save back, rather than to nothing.
    /// </summary>
    [Fact]
    public void Save_KeepsPreviousGeneration_ThatOpenFallsBackTo()
    {
        using (var store = Open())
        {
            store.SetInt("Counter", 1);
            store.Save();
            store.SetInt("Counter", 2);
            store.Save();
        }
        File.WriteAllText(CurrentPath, "{\"version\":1,\"val");

        using var reopened = Open();

        Assert.Equal(SettingsLoadSource.Previous, reopened.LoadedFrom);
        Assert.Equal(1, reopened.GetInt("Counter"));
    }

    /// <summary>
    /// Stops the second save by an exception at a chosen stage. After TemporaryWritten the current
    /// file is still the old one, so 1 is expected; after Replaced the new one is in place, so 2.
    /// Either way the current file must be whole and opening it must log nothing.
    /// </summary>
    [Theory]
    [InlineData(nameof(SaveStage.TemporaryWritten), 1)]
    [InlineData(nameof(SaveStage.Replaced), 2)]
    public void Save_LeavesOldOrNewValues_WhenInterrupted(string stageName, int expected)
    {
        var stage = Enum.Parse<SaveStage>(stageName);
        using (var store = Open())
        {
            store.SetInt("Counter", 1);
            store.Save();
            store.SetInt("Counter", 2);
            // Set after the first save, so that Counter 1 is safely on disk and only the second
            // save is interrupted.
            store.SaveInterruption = s =>
            {
                if (s == stage)
                    throw new SimulatedCrash();
            };
            Assert.Throws<SimulatedCrash>(store.Save);
        }

        using var reopened = Open();

        Assert.Equal(SettingsLoadSource.Current, reopened.LoadedFrom);
        Assert.Equal(expected, reopened.GetInt("Counter"));
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// A half-written ".tmp" is what a crash during a save leaves behind. It must never be loaded,
    /// and it must not stand in the way of the next save, which ends with no temporary file.
    /// </summary>
    [Fact]
    public void Open_IgnoresStrayTemporaryFile_AndNextSaveReplacesIt()
    {
        using (var store = Open())
        {
            store.SetString("Balance", "1,0");
            store.Save();
        }
        File.WriteAllText(CurrentPath + ".tmp", "{\"version\":1,\"values\":{\"Bal");

        using (var store = Open())
        {
            Assert.Equal("1,0", store.GetString("Balance"));
            store.SetString("Balance", "2,0");
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal("2,0", reopened.GetString("Balance"));
        Assert.False(File.Exists(CurrentPath + ".tmp"));
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// A failed write is logged and not thrown. The change stays in memory and stays marked as
    /// unsaved, so a later Save can write it without the game setting it again.
    /// </summary>
    [Fact]
    public void Save_LogsErrorAndKeepsValues_WhenDiskRefuses_ThenRecovers()
    {
        using var store = Open();
        store.SetInt("Counter", 1);
        store.Save();
        // A folder where the temporary file goes makes every write fail, even for root.
        Directory.CreateDirectory(store.TemporaryPath);
        store.SetInt("Counter", 2);

        store.Save();

        Assert.False(store.LastSaveSucceeded);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Counter"));
        var error = Assert.Single(recorder.At(LogLevel.Error));
        Assert.StartsWith($"Could not save the settings to '{CurrentPath}': ", error);
        Assert.EndsWith("The values are kept in memory and the next save tries again.", error);

        Directory.Delete(store.TemporaryPath);
        // No value is set before this call: the save works from the change left over by the failed
        // one.
        store.Save();

        Assert.True(store.LastSaveSucceeded);
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains($"Saved the settings to '{CurrentPath}' again.", recorder.At(LogLevel.Info));
        // Frees the folder for the reopen below. The using declaration disposes the store again at
        // the end of the test, so Dispose has to accept a second call.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Counter"));
    }

    /// <summary>
    /// Overwriting a bad file that could not be moved would destroy the only copy of its content.
    /// The store therefore opens and takes values, but refuses to save them.
    /// </summary>
    [Fact]
    public void Save_RefusesToOverwrite_WhenBadFileCouldNotBeMovedAside()
    {
        File.WriteAllText(CurrentPath, "junk");
        // Every aside name taken: the bad file has to stay where it is.
        for (var n = 1; n <= 1000; n++)
            File.WriteAllText($"{CurrentPath}.{n}.corrupt", "");
        using var store = Open();
        store.SetInt("Counter", 1);

        store.Save();

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal("junk", File.ReadAllText(CurrentPath));
        Assert.Contains(recorder.At(LogLevel.Error), m => m.StartsWith("The settings were not saved: the unreadable file "));
    }

    /// <summary>
    /// A disposed store has given up the folder, so another may own it by now. A late Save with a
    /// change pending must log an error and write nothing, and neither it nor SetInt may throw.
    /// </summary>
    [Fact]
    public void Save_LogsErrorInsteadOfThrowing_AfterDispose()
    {
        var store = Open();
        store.Dispose();
        store.SetInt("Counter", 1);

        store.Save();

        Assert.False(store.LastSaveSucceeded);
        Assert.Contains(recorder.At(LogLevel.Error), m => m.StartsWith("The settings were not saved: the store over "));
    }

    /// <summary>
    /// The lock also holds between two stores in one process, and it lasts until Dispose, not just
    /// until the last save. The exception names the folder so that the player can act on the
    /// message.
    /// </summary>
    [Fact]
    public void Open_FailsWithClearError_WhileAnotherStoreUsesFolder_AndWorksAfterItCloses()
    {
        var first = Open();
        first.SetInt("Counter", 5);
        first.Save();

        var e = Assert.Throws<StoreLockedException>(Open);
        Assert.Equal(folder.Path, e.Folder);
        Assert.Equal($"Another copy of Corner Shop is running and using the data folder '{folder.Path}'. Close it first, or start this copy with a different --data-dir.", e.Message);

        first.Dispose();
        using var second = Open();
        Assert.Equal(5, second.GetInt("Counter"));
    }

    /// <summary>Opens the store, failing the test instead of hanging it when opening never returns.</summary>
    private JsonFileSettingsStore OpenWithin()
    {
        // Waiting on a task makes an exception from Open arrive wrapped in an AggregateException,
        // so a test that expects a certain exception type should call Open itself.
        var opening = Task.Run(Open);
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the store did not return");
        return opening.Result;
    }

    /// <summary>
    /// Needs the Unix tool mkfifo, so callers return early on Windows. The exit code is checked
    /// here, or a pipe that was not made would look like a missing settings file.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Expects the number 1, so it fits only tests that start without ".corrupt" files. The path
    /// itself must be free: opening does not write a new file in place of the one it moved, even
    /// when it loaded the previous copy.
    /// </summary>
    private static void AssertSetAside(string path, byte[] content)
    {
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllBytes(path + ".1.corrupt"));
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws, which wants the exact type, cannot take a real
    /// error from the store for the planned interruption.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
