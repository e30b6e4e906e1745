using System.Diagnostics;
using System.Runtime.InteropServices;
using Tests.Shared;

namespace Engine.Tests.Storage;

/// <summary>
/// A stand-in copy of the game (the StoreContender program) run as a child process on a data folder:
/// it wins battles on the saved progress and says so in lines starting with "@ ". Lines of both
/// output streams are kept for the assertions.
/// </summary>
internal sealed partial class ContenderProcess : IDisposable
{
    static readonly string Program = Path.Combine(AppContext.BaseDirectory, "StoreContender.dll");

    readonly Process process;
    readonly List<string> lines = [];
    readonly string scratch;

    /// <param name="fileSizeLimitKiB">When set, the child may not grow a file past this size: its
    /// disk is, for it, full.</param>
    public ContenderProcess(string dataFolder, int wins, bool hold, int? fileSizeLimitKiB = null)
    {
        // Ignored signals stay ignored across exec, and a test run started in the background (a CI
        // script, `cmd &`) ignores SIGINT: the child gets the default handling of the signals the
        // tests send, as a game started from a terminal has.
        string command = $"env --default-signal=INT,TERM dotnet \"{Program}\" {wins}" + (hold ? " --hold" : "");
        var start = new ProcessStartInfo("bash", ["-c", fileSizeLimitKiB is { } limit
            // The child gets "file too large" errors, not SIGXFSZ.
            ? $"trap '' XFSZ; ulimit -f {limit}; exec {command}"
            : $"exec {command}"]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment["VELLOMAR_DATA_DIR"] = dataFolder;
        // A child killed with SIGKILL leaves the runtime's pipes and socket in its temporary folder.
        scratch = ScratchFiles.GiveTempFolder(start, "contender");
        // The runtime's double-mapped code pages would count against a file size limit.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        start.Environment["DOTNET_TieredCompilation"] = "0";
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Keep(string? line)
    {
        if (line == null) return;
        lock (lines)
        {
            lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>Waits for a protocol line starting with "@ " + <paramref name="start"/> and returns it.</summary>
    public string WaitFor(string start, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan? exitedAt = null;
        lock (lines)
        {
            while (true)
            {
                var found = lines.FirstOrDefault(l => l.StartsWith("@ " + start, StringComparison.Ordinal));
                if (found != null) return found;
                // Once the child is gone, its last lines may still be on their way for a moment.
                if (exitedAt == null && process.HasExited) exitedAt = clock.Elapsed;
                bool gone = exitedAt is { } at && clock.Elapsed - at > TimeSpan.FromSeconds(2);
                if (gone || clock.Elapsed > TimeSpan.FromSeconds(seconds))
                    throw new Xunit.Sdk.XunitException($"the contender never said \"{start}\"; it said:\n{string.Join("\n", lines)}");
                Monitor.Wait(lines, TimeSpan.FromMilliseconds(100));
            }
        }
    }

    public bool Said(string start) => Lines.Any(l => l.StartsWith("@ " + start, StringComparison.Ordinal));

    public int WinsSaid => Lines.Count(l => l.StartsWith("@ won ", StringComparison.Ordinal));

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException("the signal could not be sent");
    }

    public const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    public int WaitForExit(double seconds = 30)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new Xunit.Sdk.XunitException("the contender did not exit; it said:\n" + Output);
        process.WaitForExit(); // drains the output streams
        return process.ExitCode;
    }

    /// <summary>Waits for the child to end and fails with everything it said unless it exited with 0.</summary>
    public void AssertCleanExit()
    {
        int code = WaitForExit();
        if (code != 0) throw new Xunit.Sdk.XunitException($"the contender exited with {code}; it said:\n{Output}");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        ScratchFiles.DeleteFolder(scratch);
    }
}
