using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// The log kept on disk: one line per entry with its time and level (errors followed by their stack
/// trace), in <c>name.log</c>. Each run starts a fresh file, and a file that outgrows
/// <see cref="MaxBytes"/> is rolled too: the current file becomes <c>name.1.log</c>, the older ones
/// move up by one and the oldest beyond <see cref="Keep"/> is deleted. Plain lines are buffered and
/// written at least once a second; warnings and errors are written at once. A disk that refuses the
/// file turns the sink off with one line on the console; the game goes on.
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

    RotatingLogFile(string path, long maxBytes, int keep)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        Keep = keep;
    }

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
            Directory.CreateDirectory(Path.GetDirectoryName(log.FilePath)!);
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
            if (writer == null) return;
            try
            {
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
                long now = Environment.TickCount64;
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
            try { CloseWriter(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writer = null; }
        }
    }

    void OnProcessExit(object? sender, EventArgs e) => Dispose();

    void OpenWriter()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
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
        Console.Error.WriteLine($"warning: writing the log file {FilePath} failed ({e.Message}); the log goes to the console only");
    }

    static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error]   ",
        LogLevel.Exception => "[exception] ",
        _ => "[log]     ",
    };
}
