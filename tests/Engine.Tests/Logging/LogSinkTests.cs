/*
 * Checks the places a log line can go: the captured console, a rotating file in a temp folder of
 * its own, or nowhere. EngineLog holds its console settings and file sink in static state, so the
 * fields save the settings before a test and Dispose puts them back. The file tests open a
 * RotatingLogFile, assign it to EngineLog.FileSink, log, dispose it and then read the files. One
 * swaps RotatingLogFile.OpenFile for a stream that fails on demand.
 */
using Engine.Logging;
using Tests.Shared;

namespace Engine.Tests.Logging;

/// <summary>Where lines go: the console by level, the rotating file, and nowhere (at no cost) when nothing takes them.</summary>
public sealed class LogSinkTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), $"vellomar-log-{Guid.NewGuid():N}");
    readonly LogLevel consoleLevelWas = EngineLog.ConsoleLevel;
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    public void Dispose()
    {
        // Closed before the folder is deleted, as an open file can block the deletion on some
        // systems.
        EngineLog.FileSink?.Dispose();
        EngineLog.FileSink = null;
        EngineLog.ConsoleLevel = consoleLevelWas;
        EngineLog.ConsoleEnabled = consoleWas;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Counts how often it is turned into text.</summary>
    sealed class Probe
    {
        public int Formatted;
        public override string ToString() => "probe" + ++Formatted;
    }

    /// <summary>
    /// Swaps the process-wide console writers while act runs and restores them even if it throws.
    /// What other threads write meanwhile is captured too.
    /// </summary>
    static (string output, string errors) CaptureConsole(Action act)
    {
        var (outWas, errWas) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try { act(); }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errWas);
        }
        return (output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_and_plain_lines_only_when_verbose()
    {
        EngineLog.ConsoleEnabled = true;
        EngineLog.ConsoleLevel = LogLevel.Warning;
        var (quiet, quietErrors) = CaptureConsole(() =>
        {
            EngineLog.Log("debug detail");
            EngineLog.Log($"numAllies :: {42}");
            EngineLog.LogWarning("careful");
            EngineLog.LogError("broken");
        });
        Assert.DoesNotContain("debug detail", quiet);
        Assert.DoesNotContain("numAllies", quiet);
        Assert.Contains("warning: careful", quiet);
        Assert.Contains("error: broken", quietErrors);

        EngineLog.ConsoleLevel = LogLevel.Log;
        var (verbose, _) = CaptureConsole(() => EngineLog.Log($"numAllies :: {42}"));
        Assert.Contains("numAllies :: 42", verbose);
    }

    [Fact]
    public void A_plain_line_nothing_takes_is_never_formatted_and_one_a_listener_takes_is_formatted_once()
    {
        EngineLog.ConsoleEnabled = true;
        EngineLog.ConsoleLevel = LogLevel.Warning;
        // False only while nothing would take a plain line: the console starts at Warning, no file
        // sink is set and no listener is subscribed. A leftover listener would spoil the count
        // below.
        Assert.False(EngineLog.IsEnabled(LogLevel.Log), "a listener was left subscribed");
        Assert.True(EngineLog.IsEnabled(LogLevel.Warning));
        var probe = new Probe();
        // The count stays 0 only if Log receives the interpolated string as a handler that asks
        // for the level before formatting; an ordinary string would call ToString before Log even
        // runs.
        EngineLog.Log($"value {probe}");
        Assert.Equal(0, probe.Formatted);

        var lines = new List<string>();
        LogHandler listener = (m, _, _) => lines.Add(m);
        EngineLog.MessageLoggedThreaded += listener;
        try { EngineLog.Log($"value {probe}"); }
        finally { EngineLog.MessageLoggedThreaded -= listener; }
        Assert.Equal(["value probe1"], lines);
    }

    [Fact]
    public void The_file_keeps_every_level_with_error_traces_and_each_run_starts_a_fresh_file()
    {
        EngineLog.ConsoleEnabled = false;
        var first = RotatingLogFile.Open(folder)!;
        EngineLog.FileSink = first;
        string kind = "Fighter";
        EngineLog.Log($"numAllies :: {kind}");
        EngineLog.LogWarning("careful");
        EngineLog.LogError("broken");
        first.Dispose();
        // Disposing the sink also takes it out of EngineLog, so later lines do not go to a closed
        // file.
        Assert.Null(EngineLog.FileSink);

        var lines = File.ReadAllLines(Path.Combine(folder, RotatingLogFile.DefaultFileName));
        // The stamp is 23 characters long, and the tags are padded so that messages line up:
        // "[warning]" with one space and "[error]" with three are both ten wide.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[log\] +numAllies :: Fighter$", lines[0]);
        Assert.Contains("[warning] careful", lines[1]);
        Assert.Contains("[error]   broken", lines[2]);
        // The error alone has a trace, written on the lines after it, and the trace names the test
        // method that logged.
        Assert.Contains(lines.Skip(3), l => l.Contains(nameof(The_file_keeps_every_level_with_error_traces_and_each_run_starts_a_fresh_file)));

        // The next run rolls the last one aside.
        var second = RotatingLogFile.Open(folder)!;
        EngineLog.FileSink = second;
        EngineLog.Log("second run");
        second.Dispose();
        // Drops the 24 characters of stamp and space, then the five of "[log]", which leaves the
        // message. A single line also proves that the first run's lines are not in the new file.
        Assert.Equal(["second run"], File.ReadAllLines(second.FilePath).Select(l => l[24..].Trim()[5..].Trim()));
        Assert.Contains("numAllies :: Fighter", File.ReadAllText(second.RolledPath(1)));
    }

    [Fact]
    public void A_full_file_rolls_over_and_only_the_newest_old_files_are_kept()
    {
        EngineLog.ConsoleEnabled = false;
        // A line is about 70 bytes, so 40 of them make some 2,900, far more than three files of at
        // most 500 can hold; rolling has to drop the oldest.
        var log = RotatingLogFile.Open(folder, "game.log", maxBytes: 400, keep: 2)!;
        EngineLog.FileSink = log;
        for (int i = 0; i < 40; i++) EngineLog.Log($"line {i:D2} {new string('x', 30)}");
        log.Dispose();

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], files);
        // The extra 100 bytes leave room for the line that crosses the limit; the lower bound of 1
        // rules out an empty file.
        foreach (var file in files) Assert.InRange(new FileInfo(Path.Combine(folder, file)).Length, 1, 400 + 100);
        // Nothing is lost inside the kept files: the newest lines run on without a gap.
        var kept = new[] { "game.2.log", "game.1.log", "game.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(folder, f)))
            .Select(l => int.Parse(l.Split("line ")[1][..2])).ToArray();
        Assert.Equal(39, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
    }

    /// <summary>The log file on a disk that can be made full: writes then fail as a full disk's do.</summary>
    sealed class FillableDisk : Stream
    {
        /// <summary>
        /// Static, so the test can fill the disk without holding the stream, and a stream opened
        /// later sees the same state.
        /// </summary>
        public static bool Full;
        readonly FileStream file;

        public FillableDisk(string path) => file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Stream's span and single byte writes end up here by default, so the one check covers
        /// them too. It throws before touching the file, so a failed write leaves no part of a
        /// line.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            file.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_full_disk_stops_the_file_with_one_console_line_keeps_what_it_holds_and_the_log_goes_on_once_there_is_room()
    {
        // A device whose calendar counts other years: the mark of the gap is dated as every line is.
        using var culture = new CultureScope("th-TH");
        EngineLog.ConsoleEnabled = false;
        var openWas = RotatingLogFile.OpenFile;
        RotatingLogFile.OpenFile = path => new FillableDisk(path);
        try
        {
            var log = RotatingLogFile.Open(folder)!;
            // Each 100 ms sleep below outlasts this delay, so the next line logged after a sleep
            // is due for a retry.
            log.RetryDelay = TimeSpan.FromMilliseconds(50);
            EngineLog.FileSink = log;
            var (_, errors) = CaptureConsole(() =>
            {
                EngineLog.LogWarning("written before");
                FillableDisk.Full = true;
                EngineLog.LogWarning("dropped while full");
                Thread.Sleep(100);
                // The retry finds the disk still full.
                EngineLog.LogWarning("dropped again");
                Thread.Sleep(100);
                FillableDisk.Full = false;
                EngineLog.LogWarning("after the room came back");
                Thread.Sleep(100);
                EngineLog.LogWarning("and on");
                log.Dispose();
            });

            // ConsoleEnabled is false, yet the failure shows on the error console, and only once
            // although the retry failed too.
            Assert.Single(errors.Split('\n'), l => l.Contains("writing the log file") && l.Contains("failed"));
            // A full disk may cut a line short: the mark of the gap starts a line of its own.
            var lines = File.ReadAllLines(log.FilePath).Where(l => l.Length > 0).ToArray();
            Assert.EndsWith("[warning] written before", lines[0]);
            Assert.DoesNotContain(lines, l => l.Contains("dropped"));
            // The mark must carry the same year as the first line's stamp. The Thai culture's
            // Buddhist calendar runs 543 years ahead, so the year 2000 would read 2543 in
            // whichever of the two used it.
            Assert.Contains("could not be written from " + lines[0][..4] + "-", lines[1]);
            Assert.EndsWith("[warning] after the room came back", lines[2]);
            Assert.EndsWith("[warning] and on", lines[3]);
        }
        finally
        {
            RotatingLogFile.OpenFile = openWas;
            FillableDisk.Full = false;
        }
    }

    [Fact]
    public void A_log_file_deleted_with_its_folder_while_the_game_runs_is_made_again()
    {
        EngineLog.ConsoleEnabled = false;
        string data = Path.Combine(folder, "data");
        var log = RotatingLogFile.Open(data)!;
        EngineLog.FileSink = log;
        EngineLog.Log("before");
        Directory.Delete(data, recursive: true);
        // The file is looked for at most once a second.
        Thread.Sleep(1100);
        EngineLog.LogWarning("after");
        log.Dispose();

        var lines = File.ReadAllLines(log.FilePath);
        // The notice opens the new file; "before" went with the old one.
        Assert.Contains("was deleted while the game ran", lines[0]);
        Assert.EndsWith("[warning] after", lines[1]);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_log_on_the_console()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // A plain file stands where the folder should be, so no folder can be made there. Open
        // reports that on the error console and returns null instead of throwing.
        var (_, errors) = CaptureConsole(() => Assert.Null(RotatingLogFile.Open(blocker)));
        Assert.Contains("could not be opened", errors);
        EngineLog.LogWarning("still logging");
    }
}
