using System.Globalization;
using System.Text;
using CornerShop.Platform.App;

namespace CornerShop.Platform.Logging;

/// <summary>
/// Writes log lines to <c>cornershop.log</c> in a folder (the host uses <c>&lt;data folder&gt;/logs</c>),
/// each with the local time and its level.
/// </summary>
/// <remarks>
/// <para>Some components log the same warning every frame on purpose, so repeats and floods are folded
/// (<see cref="FoldingLogSink"/>). When the file would grow past its cap it is rotated: <c>cornershop.log</c> becomes <c>cornershop.1.log</c> and so on, and the
/// oldest beyond the file count is dropped, so the folder never holds more than the count times
/// the cap (plus one line).</para>
/// <para>Each written line is handed to the system at once, so a crash of the game loses at most
/// the count of a running repeat. A sink that cannot write (disk full, folder removed) stops
/// writing instead of failing the game; <see cref="Failure"/> then says why.</para>
/// </remarks>
public sealed class FileLogSink : FoldingLogSink
{
    /// <summary>The name of the folder for logs inside the data folder.</summary>
    public const string FolderName = "logs";

    /// <summary>The name of the current log file.</summary>
    public const string FileName = "cornershop.log";

    /// <summary>The default cap of one log file, in bytes.</summary>
    public const long DefaultMaxFileBytes = 5 * 1024 * 1024;

    /// <summary>The default number of log files kept, the current one included.</summary>
    public const int DefaultMaxFiles = 3;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock clock;
    private readonly long maxFileBytes;
    private readonly int maxFiles;
    private StreamWriter? writer;
    private long size;

    /// <summary>Opens (appends to) the log file in <paramref name="folder"/>, creating the folder when missing.</summary>
    /// <param name="folder">Where the log files go.</param>
    /// <param name="minimumLevel">The lowest level written.</param>
    /// <param name="clock">The time stamped on each line; the machine's clock when null.</param>
    /// <param name="maxFileBytes">The size in bytes at which the file is rotated; at least 1.</param>
    /// <param name="maxFiles">How many files are kept, the current one included; at least 1.</param>
    /// <param name="time">The time floods are counted in (see <see cref="FoldingLogSink"/>).</param>
    /// <exception cref="ArgumentOutOfRangeException">A cap or count below 1.</exception>
    /// <exception cref="IOException">The folder or the file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public FileLogSink(string folder, LogLevel minimumLevel = LogLevel.Info, IClock? clock = null,
        long maxFileBytes = DefaultMaxFileBytes, int maxFiles = DefaultMaxFiles, Func<TimeSpan>? time = null)
        : base(minimumLevel, time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFiles, 1);
        Folder = Path.GetFullPath(folder);
        this.clock = clock ?? new SystemClock();
        this.maxFileBytes = maxFileBytes;
        this.maxFiles = maxFiles;
        Directory.CreateDirectory(Folder);
        writer = Open(FileMode.Append);
    }

    /// <summary>The folder of the log files.</summary>
    public string Folder { get; }

    /// <summary>The current log file.</summary>
    public string FilePath => PathOf(0);

    /// <summary>Why the sink stopped writing; null while it writes.</summary>
    public string? Failure { get; private set; }

    protected override bool IsOpen => writer is not null;

    /// <summary>Flushes and closes the file.</summary>
    protected override void Close()
    {
        writer?.Dispose();
        writer = null;
    }

    protected override void WriteLine(LogLevel level, string message)
    {
        var line = $"{clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{LogLevels.Tag(level)}] {message}";
        var bytes = Utf8.GetByteCount(line) + Utf8.GetByteCount(Environment.NewLine);
        try
        {
            if (size > 0 && size + bytes > maxFileBytes)
                Rotate();
            writer!.WriteLine(line);
            size += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = e.Message;
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // The buffer could not be written out either; nothing more to do without a disk.
            }
            writer = null;
        }
    }

    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        // Files beyond the count, left by a run with a larger count, go too.
        foreach (var path in Directory.EnumerateFiles(Folder, "cornershop.*.log"))
        {
            var index = Path.GetFileNameWithoutExtension(path)["cornershop.".Length..];
            if (int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i >= maxFiles)
                File.Delete(path);
        }
        for (var i = maxFiles - 1; i >= 1; i--)
        {
            if (File.Exists(PathOf(i - 1)))
                File.Move(PathOf(i - 1), PathOf(i), overwrite: true);
        }
        writer = Open(FileMode.Create);
    }

    private StreamWriter Open(FileMode mode)
    {
        var stream = new FileStream(FilePath, mode, FileAccess.Write, FileShare.Read);
        size = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private string PathOf(int index) =>
        Path.Combine(Folder, index == 0 ? FileName : $"cornershop.{index.ToString(CultureInfo.InvariantCulture)}.log");
}
