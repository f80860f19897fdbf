using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using CornerShop.Platform.Logging;

namespace CornerShop.Platform.Storage;

/// <summary>
/// The settings store kept in one JSON file, <c>settings.json</c>, in the game's data folder.
/// </summary>
/// <remarks>
/// <para>A save never leaves a half-written file behind: the values go to a temporary file that is
/// flushed to the disk, the current file is kept as the previous generation (<c>settings.json.prev</c>)
/// while the temporary file replaces it in one rename, and the folder is flushed so the rename
/// survives a power cut. Whatever moment the process dies at, the folder holds the last or the new
/// save.</para>
/// <para>Opening takes the current file when it reads, else the previous generation, else starts
/// empty. A file that does not read (not JSON, not valid Unicode text, not a regular file such as a
/// pipe) is moved aside as <c>&lt;name&gt;.&lt;n&gt;.corrupt</c> (never overwritten) and an error is
/// logged. Single values of the wrong kind are dropped with a warning (the first ten by name, the
/// rest counted), the file as it was is copied aside once, and the file is written again without
/// them, so the next start finds it clean. A value read back as the other kind (text where a whole number
/// is read, or the reverse) is dropped the same way when it is first read, and the next save writes the
/// file without it. Opening never throws for what it finds in the files.</para>
/// <para>The store never writes a file larger than it reads back (<see cref="MaxFileBytes"/>): a value
/// that would make the file that large is refused with an error, and the value before it is kept.</para>
/// <para>The store holds a <see cref="StoreLock"/> on its folder until it is disposed, so a second
/// running copy of the game cannot write the same settings. <see cref="Save"/> never throws for
/// disk trouble: it logs an error, keeps the values in memory and tries again on the next save.
/// Disposing does not save. Main thread only.</para>
/// </remarks>
public sealed class JsonFileSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The format written into every file; files of another format are set aside.</summary>
    public const int FormatVersion = 1;

    // Our files are a few kilobytes; anything much bigger is not ours, and reading it whole would
    // only cost memory.
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxAsideFiles = 1000;

    // No file within the cap nests deeper than it is long. With the reader's depth any smaller, one value
    // nested too deep would make the whole file unreadable instead of being dropped on its own.
    private const int MaxReadDepth = (int)MaxFileBytes;

    // The most a file without values takes ("version", the "values" object, line breaks), and the most an
    // entry takes besides its escaped key and value (quotes, colon, comma, line break, indentation).
    private const long DocumentBytesBound = 64;
    private const long EntryBytesBound = 16;

    // The most bytes one UTF-16 character is written as: a "\uXXXX" escape.
    private const long EscapedCharBytesBound = 6;

    // "-2147483648".
    private const long IntBytesBound = 11;

    // The default escaping writes "<", ">", "&", "'" and every character beyond ASCII as six bytes each, so a
    // text of a megabyte could grow past the cap. The relaxed form escapes only what JSON requires and
    // the few characters it never writes raw; the file is never embedded in a page, where that would matter.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // A file full of bad values must not flood the log: the first ones are named, the rest counted.
    private const int MaxDropWarnings = 10;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private StoreLock? folderLock;
    private bool dirty;
    private string? saveRefusedBecause;
    private bool warnedFolderNotFlushed;

    // Kept up to date with every change, so that the exact size of the file is worked out only for a
    // change that could bring it near the cap.
    private long valuesBytesBound;

    // Keys whose values are still those read from the file, and that file: a value of the other kind is
    // dropped only when the file holds it, never when the game itself stored it.
    private readonly HashSet<string> readFromFile = new(StringComparer.Ordinal);
    private string? loadedPath;
    private bool keptCopyOfLoadedFile;

    /// <summary>Locks <paramref name="folder"/> (created when missing) and reads the settings in it.</summary>
    /// <param name="folder">The data folder, see <see cref="App.DataFolder"/>.</param>
    /// <param name="log">Receives the errors and warnings about unreadable files and failed saves.</param>
    /// <exception cref="StoreLockedException">Another running copy of the game uses this folder.</exception>
    /// <exception cref="IOException">The folder or its lock file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or its lock file may not be created.</exception>
    public JsonFileSettingsStore(string folder, Log log)
    {
        this.log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        PreviousPath = FilePath + ".prev";
        TemporaryPath = FilePath + ".tmp";
        folderLock = StoreLock.Acquire(Folder);
        try
        {
            Load();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The current settings file.</summary>
    public string FilePath { get; }

    /// <summary>The previous generation, kept by every save that replaces a current file.</summary>
    public string PreviousPath { get; }

    /// <summary>Where a save writes before it replaces the current file; never read.</summary>
    public string TemporaryPath { get; }

    /// <summary>Which file the values were read from when the store opened.</summary>
    public SettingsLoadSource LoadedFrom { get; private set; }

    /// <summary>True when a change has not reached the disk yet (none saved since, or the last save failed).</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>False after a save that could not write; true again after the next good one.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>Lets tests stop a save at a given point, as a crash would, by throwing from it.</summary>
    internal Action<SaveStage>? SaveInterruption { get; set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds
    /// text. Text read from the file under a key read as an integer is dropped with a warning, as a value of
    /// the wrong kind is when the file is opened.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v))
            return defaultValue;
        if (v is int i)
            return i;
        DropIfReadFromFile(key, $"'{key}' holds a text where a whole number is read");
        return defaultValue;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, unless the file would then grow past
    /// what the store reads back: that is logged as an error and the value before it is kept.
    /// </summary>
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value)
            return;
        Put(key, BoxedInts.Of(value));
    }

    /// <summary>
    /// The text under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds an
    /// integer. An integer read from the file under a key read as text is dropped with a warning, as a value
    /// of the wrong kind is when the file is opened.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v))
            return defaultValue;
        if (v is string s)
            return s;
        DropIfReadFromFile(key, $"'{key}' holds a whole number where a text is read");
        return defaultValue;
    }

    /// <inheritdoc cref="SetInt"/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old is string s && s == value)
            return;
        Put(key, value);
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key, out var old))
            return;
        valuesBytesBound -= EntryBytesBoundOf(key, old);
        readFromFile.Remove(key);
        dirty = true;
    }

    /// <summary>
    /// Writes every value to the disk before returning, when anything changed since the last good
    /// save; with no change it does nothing, also on a closed store. Never throws for disk trouble
    /// (full, read-only, removed): it logs an error, sets <see cref="LastSaveSucceeded"/> to false and
    /// keeps the values for the next save.
    /// </summary>
    public void Save()
    {
        // Nothing changed, nothing to lose: a closed or refusing store is an error only when it drops a change.
        if (!dirty)
            return;
        if (folderLock is null)
        {
            LastSaveSucceeded = false;
            log.Error($"The settings were not saved: the store over '{Folder}' is closed already.");
            return;
        }
        if (saveRefusedBecause is not null)
        {
            LastSaveSucceeded = false;
            log.Error($"The settings were not saved: {saveRefusedBecause}");
            return;
        }

        try
        {
            WriteTemporaryFile(Serialize());
            SaveInterruption?.Invoke(SaveStage.TemporaryWritten);
            if (File.Exists(FilePath))
                File.Replace(TemporaryPath, FilePath, PreviousPath, ignoreMetadataErrors: true);
            else
                File.Move(TemporaryPath, FilePath);
            SaveInterruption?.Invoke(SaveStage.Replaced);
            FlushFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveSucceeded = false;
            log.Error($"Could not save the settings to '{FilePath}': {e.Message} The values are kept in memory and the next save tries again.");
            TryDelete(TemporaryPath);
            return;
        }

        if (!LastSaveSucceeded)
            log.Info($"Saved the settings to '{FilePath}' again.");
        LastSaveSucceeded = true;
        dirty = false;
    }

    /// <summary>Releases the folder's lock. Unsaved changes are not written; a second call does nothing.</summary>
    public void Dispose()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    private void WriteTemporaryFile(byte[] bytes)
    {
        // A fresh file each time: opening whatever was left under that name (a pipe) could wait for ever.
        File.Delete(TemporaryPath);
        using var stream = new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(bytes);
        // The rename that follows must never be on the disk before the bytes it points at.
        stream.Flush(flushToDisk: true);
    }

    private void FlushFolder()
    {
        if (DirectorySync.TryFlush(Folder) || warnedFolderNotFlushed)
            return;
        warnedFolderNotFlushed = true;
        log.Debug($"The folder '{Folder}' cannot be flushed on this system; a power cut right after a save may bring back the save before it.");
    }

    private void Put(string key, object value)
    {
        values.TryGetValue(key, out var old);
        var bound = valuesBytesBound - (old is null ? 0 : EntryBytesBoundOf(key, old)) + EntryBytesBoundOf(key, value);
        if (DocumentBytesBound + bound > MaxFileBytes && !FitsInFile(key, value, old))
        {
            log.Error($"The value for '{key}' was not stored: with it the settings file would be larger than the {MaxFileBytes} bytes the game reads back. The value before it is kept.");
            return;
        }
        values[key] = value;
        valuesBytesBound = bound;
        readFromFile.Remove(key);
        dirty = true;
    }

    /// <summary>Whether the file written with <paramref name="value"/> under <paramref name="key"/> stays within the cap.</summary>
    private bool FitsInFile(string key, object value, object? old)
    {
        values[key] = value;
        try
        {
            return Serialize().Length <= MaxFileBytes;
        }
        finally
        {
            if (old is null)
                values.Remove(key);
            else
                values[key] = old;
        }
    }

    private static long EntryBytesBoundOf(string key, object value) =>
        EntryBytesBound + EscapedCharBytesBound * key.Length
        + (value is string s ? EscapedCharBytesBound * s.Length : IntBytesBound);

    private void DropIfReadFromFile(string key, string reason)
    {
        if (loadedPath is null || !readFromFile.Contains(key))
            return;
        log.Warning($"Dropped a value from the settings file '{loadedPath}': {reason}.");
        // The file as it was holds the value still: a save since wrote it again, as it was in memory.
        if (!keptCopyOfLoadedFile && File.Exists(loadedPath) && SetAside(loadedPath, move: false) is { } copy)
            log.Warning($"Kept a copy of the settings file as it was in '{copy}'.");
        keptCopyOfLoadedFile = true;
        // Not saved here: a read may come between the changes a save must keep together. The next save
        // writes the file without it.
        DeleteKey(key);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                    writer.WriteNumber(key, i);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var anyUnreadable = false;
        foreach (var (path, source) in new[] { (FilePath, SettingsLoadSource.Current), (PreviousPath, SettingsLoadSource.Previous) })
        {
            if (!File.Exists(path))
                continue;

            byte[] bytes;
            string? notAFile;
            try
            {
                notAFile = SettingsFileReader.Read(path, MaxFileBytes, out bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not broken, just out of reach: setting it aside or saving over it could throw away
                // a good file, so this session leaves the folder alone.
                saveRefusedBecause = $"'{path}' could not be read when the game started ({e.Message}), and saving would replace it.";
                log.Error($"Could not read the settings file '{path}': {e.Message} The game starts with empty settings and will not save them.");
                LoadedFrom = SettingsLoadSource.Empty;
                return;
            }

            var dropped = new List<string>();
            var problem = notAFile
                ?? (bytes.Length > MaxFileBytes ? $"it is larger than {MaxFileBytes} bytes" : Parse(bytes, dropped));
            if (problem is not null)
            {
                anyUnreadable = true;
                var aside = SetAside(path, move: true);
                log.Error($"The settings file '{path}' is unreadable ({problem}); " +
                    (aside is null ? "it could not be moved aside." : $"moved it aside to '{aside}'."));
                continue;
            }

            foreach (var reason in dropped.Take(MaxDropWarnings))
                log.Warning($"Dropped a value from the settings file '{path}': {reason}.");
            if (dropped.Count > MaxDropWarnings)
                log.Warning($"Dropped {dropped.Count - MaxDropWarnings} more values from the settings file '{path}' that were not whole numbers or text.");
            if (dropped.Count > 0 && SetAside(path, move: false) is { } copy)
            {
                keptCopyOfLoadedFile = true;
                log.Warning($"Kept a copy of the settings file as it was in '{copy}'.");
            }
            if (source == SettingsLoadSource.Previous)
                log.Warning($"Loaded the settings from the previous copy '{path}'.");
            LoadedFrom = source;
            loadedPath = path;
            if (dropped.Count > 0 && saveRefusedBecause is null)
            {
                // Written back without the dropped values at once: left as it is, the file would be copied
                // aside again at every start, with the same warnings, until the aside names run out.
                dirty = true;
                Save();
                if (LastSaveSucceeded)
                    log.Info($"Wrote the settings file '{FilePath}' again without the dropped values.");
            }
            return;
        }

        LoadedFrom = SettingsLoadSource.Empty;
        if (anyUnreadable)
            log.Error("No readable settings file was found; the game starts with empty settings.");
    }

    /// <summary>Fills <see cref="values"/> from <paramref name="bytes"/>; what is wrong with the whole file, or null.</summary>
    private string? Parse(byte[] bytes, List<string> dropped)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        if (text.IsEmpty)
            return "it is empty";
        // The JSON reader lets bad UTF-8 through inside strings and names and fails only when the
        // text is taken out; one check up front keeps all of that out.
        if (!Utf8.IsValid(text.Span))
            return "it is not UTF-8 text";

        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        string? problem;
        try
        {
            problem = ReadFile(text.Span, read, dropped);
        }
        catch (JsonException e)
        {
            return $"not JSON: {e.Message}";
        }
        catch (InvalidOperationException)
        {
            // An escape of half a surrogate pair ("\ud800") is valid JSON but no text: the reader refuses
            // to hand it out. A file holding one was not written by this game.
            return "it holds an escaped text that is not valid Unicode";
        }
        if (problem is not null)
            return problem;

        values.Clear();
        readFromFile.Clear();
        valuesBytesBound = 0;
        foreach (var (key, value) in read)
        {
            values[key] = value;
            readFromFile.Add(key);
            valuesBytesBound += EntryBytesBoundOf(key, value);
        }
        DropTextsBeyondTheCap(dropped);
        return null;
    }

    /// <summary>
    /// Reads the whole file token by token: a tree of it would cost time growing with the square of its
    /// depth, and a file of brackets within the cap nests a million deep.
    /// </summary>
    /// <returns>What is wrong with the whole file, or null.</returns>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="InvalidOperationException">A text or name holds an escaped half of a surrogate pair.</exception>
    private static string? ReadFile(ReadOnlySpan<byte> text, Dictionary<string, object> read, List<string> dropped)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = MaxReadDepth });
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            var top = Describe(reader.TokenType);
            reader.Skip();
            reader.Read();
            return $"the top level is {top}, not an object";
        }

        string? version = null;
        var hasValues = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == "version" && version is null && reader.TokenType == JsonTokenType.Number)
                version = Encoding.UTF8.GetString(reader.ValueSpan);
            else if (name == "values" && !hasValues && reader.TokenType == JsonTokenType.StartObject)
            {
                hasValues = true;
                ReadValues(ref reader, read, dropped);
                continue;
            }
            reader.Skip();
        }
        // Past the end of the object: anything but white space after it is no JSON.
        reader.Read();

        if (version is null)
            return "it has no format version";
        if (!int.TryParse(version, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var format) || format != FormatVersion)
            return $"it is in format {version}, this game reads format {FormatVersion}";
        if (!hasValues)
            return "it has no values object";
        return null;
    }

    private static void ReadValues(ref Utf8JsonReader reader, Dictionary<string, object> read, List<string> dropped)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    read[name] = reader.GetString()!;
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out var number):
                    read[name] = number;
                    break;
                case JsonTokenType.Number:
                    dropped.Add($"'{name}' holds {Encoding.UTF8.GetString(reader.ValueSpan)}, which is not a 32-bit whole number");
                    break;
                default:
                    dropped.Add($"'{name}' holds {Describe(reader.TokenType)}, not a number or text");
                    reader.Skip();
                    break;
            }
        }
    }

    /// <summary>
    /// Drops the longest texts read in until the file, written again, stays within the cap: written by hand,
    /// a file can hold characters raw that the store writes escaped, and a save of it would never read back.
    /// </summary>
    private void DropTextsBeyondTheCap(List<string> dropped)
    {
        var longestFirst = values.Where(p => p.Value is string).OrderByDescending(p => ((string)p.Value).Length).Select(p => p.Key).ToList();
        foreach (var key in longestFirst)
        {
            if (DocumentBytesBound + valuesBytesBound <= MaxFileBytes || Serialize().Length <= MaxFileBytes)
                return;
            dropped.Add($"'{key}' holds a text that would make the file larger than the {MaxFileBytes} bytes the game reads back");
            values.Remove(key, out var old);
            readFromFile.Remove(key);
            valuesBytesBound -= EntryBytesBoundOf(key, old!);
        }
    }

    private static string Describe(JsonTokenType kind) => kind switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a true/false value",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    /// <summary>Moves or copies <paramref name="path"/> to the first free <c>&lt;path&gt;.&lt;n&gt;.corrupt</c>; null when that fails.</summary>
    private string? SetAside(string path, bool move)
    {
        for (var n = 1; n <= MaxAsideFiles; n++)
        {
            var aside = $"{path}.{n}.corrupt";
            if (File.Exists(aside))
                continue;
            try
            {
                if (move)
                    File.Move(path, aside, overwrite: false);
                else
                    File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move; try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not set '{path}' aside as '{aside}': {e.Message}");
                break;
            }
        }
        if (move)
        {
            // Left in place, the next save would overwrite it.
            saveRefusedBecause = $"the unreadable file '{path}' could not be moved aside, and saving would overwrite it.";
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: it is never read and the next save replaces it.
        }
    }
}
