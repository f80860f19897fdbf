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
/// (<see cref="FoldingLogSink"/>). When the file would grow past its cap it is rotated: <c>cornershop.log</c>
/// becomes <c>cornershop.1.log</c> and so on, and the oldest beyond the file count is dropped, so the folder
/// never holds more than the count times the cap (plus one line).</para>
/// <para>Each written line is handed to the system at once, so a crash of the game loses at most the counts
/// still running. A file that cannot be written (disk full, folder removed) never fails the game: its lines
/// are dropped, <see cref="Failure"/> says why, the sink it reports to (the console) is told once, and the file
/// is tried again every <see cref="RetryInterval"/>; once it can be written again both say so, with the number
/// of lines lost.</para>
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

    /// <summary>How long a file that could not be written is left alone before the next try.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(10);

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock clock;
    private readonly long maxFileBytes;
    private readonly int maxFiles;
    private readonly ILogSink? reportTo;
    private StreamWriter? writer;
    private long size;
    private TimeSpan retryAt;
    private long lost;

    /// <summary>Opens (appends to) the log file in <paramref name="folder"/>, creating the folder when missing.</summary>
    /// <param name="folder">Where the log files go.</param>
    /// <param name="minimumLevel">The lowest level written.</param>
    /// <param name="clock">The time stamped on each line; the machine's clock when null.</param>
    /// <param name="maxFileBytes">The size in bytes at which the file is rotated; at least 1.</param>
    /// <param name="maxFiles">How many files are kept, the current one included; at least 1.</param>
    /// <param name="reportTo">Where the sink says that the file cannot be written and that it can be again
    /// (the console): the file cannot carry news of its own trouble. Nowhere when null.</param>
    /// <param name="time">The time floods are counted and retries paced in (see <see cref="FoldingLogSink"/>).</param>
    /// <exception cref="ArgumentOutOfRangeException">A cap or count below 1.</exception>
    /// <exception cref="IOException">The folder or the file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public FileLogSink(string folder, LogLevel minimumLevel = LogLevel.Info, IClock? clock = null,
        long maxFileBytes = DefaultMaxFileBytes, int maxFiles = DefaultMaxFiles, ILogSink? reportTo = null,
        Func<TimeSpan>? time = null)
        : base(minimumLevel, time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFiles, 1);
        Folder = Path.GetFullPath(folder);
        this.clock = clock ?? new SystemClock();
        this.maxFileBytes = maxFileBytes;
        this.maxFiles = maxFiles;
        this.reportTo = reportTo;
        Directory.CreateDirectory(Folder);
        writer = Open();
    }

    /// <summary>The folder of the log files.</summary>
    public string Folder { get; }

    /// <summary>The current log file.</summary>
    public string FilePath => PathOf(0);

    /// <summary>Why the file cannot be written; null while it is written.</summary>
    public string? Failure { get; private set; }

    /// <summary>Flushes and closes the file.</summary>
    protected override void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What is still buffered cannot reach the disk; nothing more to do without one.
        }

        writer = null;
    }

    protected override void WriteLine(LogLevel level, string message)
    {
        if ((writer is null && !Reopen()) || !Append(level, message))
            lost++;
    }

    private bool Append(LogLevel level, string message)
    {
        var line = $"{clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{LogLevels.Tag(level)}] {message}";
        var bytes = Utf8.GetByteCount(line) + Utf8.GetByteCount(Environment.NewLine);
        try
        {
            if (size > 0 && size + bytes > maxFileBytes)
                Rotate();
            writer!.WriteLine(line);
            size += bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Fail(string reason)
    {
        Close();
        retryAt = Now + RetryInterval;
        if (Failure is not null)
            return;
        Failure = reason;
        Report(LogLevel.Error, $"Could not write to the log file '{FilePath}': {reason} Its lines are dropped, and the file is tried again every {RetryInterval.TotalSeconds.ToString(CultureInfo.InvariantCulture)} seconds.");
    }

    /// <summary>Opens the file again once the wait after a failure is over; false while it cannot be written.</summary>
    private bool Reopen()
    {
        if (Now < retryAt)
            return false;
        try
        {
            writer = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryAt = Now + RetryInterval;
            return false;
        }

        var notice = $"Writing to the log file '{FilePath}' again; {Lines(lost)} lost.";
        if (MinimumLevel <= LogLevel.Info && !Append(LogLevel.Info, LogText.Escape(notice)))
            return false;
        Failure = null;
        lost = 0;
        Report(LogLevel.Info, notice);
        return true;
    }

    private void Report(LogLevel level, string message)
    {
        if (reportTo is not null && level >= reportTo.MinimumLevel)
            reportTo.Write(level, message);
    }

    private static string Lines(long count) =>
        count == 1 ? "1 line was" : $"{count.ToString(CultureInfo.InvariantCulture)} lines were";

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

    private StreamWriter Open(FileMode mode = FileMode.Append)
    {
        var stream = new FileStream(FilePath, mode, FileAccess.Write, FileShare.Read);
        try
        {
            size = stream.Length;
            var opened = new StreamWriter(stream, Utf8) { AutoFlush = true };
            // A line cut short (the disk filled up in the middle of it, or the game was killed) is ended, so
            // the next line starts on its own.
            if (size > 0 && EndsMidLine())
            {
                opened.WriteLine();
                size += Utf8.GetByteCount(Environment.NewLine);
            }

            return opened;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private bool EndsMidLine()
    {
        using var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
            return false;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    private string PathOf(int index) =>
        Path.Combine(Folder, index == 0 ? FileName : $"cornershop.{index.ToString(CultureInfo.InvariantCulture)}.log");
}
