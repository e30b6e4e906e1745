using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// The log kept on disk: one line per entry with its time and level (errors followed by their stack
/// trace), in <c>name.log</c>. Each run starts a fresh file, and a file that outgrows
/// <see cref="MaxBytes"/> is rolled too: the current file becomes <c>name.1.log</c>, the older ones
/// move up by one and the oldest beyond <see cref="Keep"/> is deleted. Plain lines are buffered and
/// written at least once a second; warnings and errors are written at once. A disk that refuses the
/// file (full, say) stops the file with one line on the console; the game goes on, lines meanwhile
/// are dropped, and the file is opened again every few seconds, with a line marking the gap, so the
/// log goes on once the disk takes it. A file deleted under the game (with its folder, say) is made
/// again within a second.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const string DefaultFileName = "vellomar.log";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 4;
    const long FlushMilliseconds = 1000;

    readonly object gate = new();
    readonly char[] stamp = new char[32];
    StreamWriter? writer;
    long written;
    long lastFlush;
    // When the file was last looked for at its path.
    long lastCheck;
    // While the file cannot be written: when to try it again, and since when lines are dropped.
    long retryAt;
    DateTime? droppingSince;
    bool failureReported, closed;

    RotatingLogFile(string path, long maxBytes, int keep)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    /// <summary>Opens the file for appending; tests put a disk that fails in its place.</summary>
    internal static Func<string, Stream> OpenFile { get; set; } =
        path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>How long the file rests after a failed write before it is tried again.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    /// <summary>Size past which the file is rolled.</summary>
    public long MaxBytes { get; }

    /// <summary>Older files kept beside the current one.</summary>
    public int Keep { get; }

    /// <summary>Opens the log in <paramref name="folder"/>, rolling the last run's file; null (with a console line) when the folder cannot be written.</summary>
    public static RotatingLogFile? Open(string folder, string fileName = DefaultFileName, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        var log = new RotatingLogFile(Path.Combine(Path.GetFullPath(folder), fileName), maxBytes, keep);
        try
        {
            lock (log.gate)
            {
                var existing = new FileInfo(log.FilePath);
                if (existing.Exists && existing.Length > 0) log.Roll();
                log.OpenWriter();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the log file {log.FilePath} could not be opened ({e.Message}); the log goes to the console only");
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += log.OnProcessExit;
        return log;
    }

    /// <summary>Name of the older file number <paramref name="index"/> (1 is the newest).</summary>
    public string RolledPath(int index) =>
        Path.Combine(Path.GetDirectoryName(FilePath)!, $"{Path.GetFileNameWithoutExtension(FilePath)}.{index}{Path.GetExtension(FilePath)}");

    internal void Write(string message, string stackTrace, LogLevel level)
    {
        lock (gate)
        {
            if (writer == null && !TryReopen()) return;
            try
            {
                long now = Environment.TickCount64;
                if (now - lastCheck >= FlushMilliseconds)
                {
                    lastCheck = now;
                    if (!File.Exists(FilePath))
                    {
                        // Deleted under the game (with its folder, say): what went on being written to
                        // it would be lost.
                        CloseWriter();
                        OpenWriter();
                        Mark("the log file was deleted while the game ran; lines of the last second may be missing");
                    }
                }
                if (!DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture)) n = 0;
                string tag = LevelTag(level);
                writer.Write(stamp, 0, n);
                writer.Write(tag);
                writer.WriteLine(message);
                written += n + tag.Length + Encoding.UTF8.GetByteCount(message) + 1;
                if (level >= LogLevel.Error && stackTrace.Length > 0)
                {
                    writer.WriteLine(stackTrace.TrimEnd());
                    written += Encoding.UTF8.GetByteCount(stackTrace) + 1;
                }
                if (level >= LogLevel.Warning || now - lastFlush >= FlushMilliseconds)
                {
                    writer.Flush();
                    lastFlush = now;
                }
                if (written >= MaxBytes)
                {
                    CloseWriter();
                    Roll();
                    OpenWriter();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (EngineLog.FileSink == this) EngineLog.FileSink = null;
        lock (gate)
        {
            closed = true;
            try { CloseWriter(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writer = null; }
        }
    }

    void OnProcessExit(object? sender, EventArgs e) => Dispose();

    /// <summary>After a failure, opens the file again once its retry time has come; whether it is open.</summary>
    [MemberNotNullWhen(true, nameof(writer))]
    bool TryReopen()
    {
        if (closed || Environment.TickCount64 < retryAt) return false;
        try
        {
            OpenWriter();
            // The failed write may have left half a line.
            if (written > 0) writer.WriteLine();
            Mark(string.Create(CultureInfo.InvariantCulture,
                $"the log file could not be written from {droppingSince:yyyy-MM-dd HH:mm:ss}; lines of that time are missing"));
            droppingSince = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    void Mark(string gap)
    {
        writer!.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + LevelTag(LogLevel.Warning) + gap);
        writer.Flush();
    }

    [MemberNotNull(nameof(writer))]
    void OpenWriter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = OpenFile(FilePath);
        writer = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 16 * 1024);
        written = stream.Length;
        lastFlush = Environment.TickCount64;
    }

    void CloseWriter()
    {
        var w = writer;
        writer = null;
        w?.Dispose();
    }

    /// <summary>Shifts the older files up by one (dropping the oldest) and moves the current file to number 1.</summary>
    void Roll()
    {
        if (Keep == 0)
        {
            File.Delete(FilePath);
            return;
        }
        File.Delete(RolledPath(Keep));
        for (int i = Keep - 1; i >= 1; i--)
        {
            if (File.Exists(RolledPath(i))) File.Move(RolledPath(i), RolledPath(i + 1));
        }
        if (File.Exists(FilePath)) File.Move(FilePath, RolledPath(1));
    }

    void Fail(Exception e)
    {
        try { writer?.Dispose(); }
        catch (Exception) { }
        writer = null;
        retryAt = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
        droppingSince ??= DateTime.Now;
        // One line for the run: a disk that keeps failing must not fill the console.
        if (failureReported) return;
        failureReported = true;
        Console.Error.WriteLine($"warning: writing the log file {FilePath} failed ({e.Message}); the log goes to the console only " +
                                "until the file can be written again");
    }

    static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error]   ",
        LogLevel.Exception => "[exception] ",
        _ => "[log]     ",
    };
}
