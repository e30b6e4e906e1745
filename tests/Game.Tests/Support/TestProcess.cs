/*
 * Launches the test assembly in a child dotnet exec process, collects what it prints and turns a
 * timeout or a failing exit code into a test failure.
 */
using System.Diagnostics;
using Tests.Shared;

namespace Game.Tests.Support;

/// <summary>Runs the test assembly's own entry point (<see cref="Program"/>) in a child process and returns the lines it printed.</summary>
public static class TestProcess
{
    /// <summary>
    /// Waits at most the given limit, three minutes when it is null; entries in environment are set
    /// over the variables the child inherits.
    /// </summary>
    public static async Task<List<string>> Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        // The stores of the child's battles and whatever a killed child leaves go with this folder.
        string scratch = ScratchFiles.GiveTempFolder(start, "child");
        using var child = Process.Start(start)!;
        // Both pipes are read before the wait starts: a child that fills an unread pipe would
        // block and never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit ?? TimeSpan.FromMinutes(3));
        try { await child.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            // The second wait has no token, so the killed child is gone before the finally block
            // deletes its folder. Skip(2) leaves exec and the assembly path out of the message.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            throw new Xunit.Sdk.XunitException($"'{string.Join(' ', start.ArgumentList.Skip(2))}' did not finish in time");
        }
        finally { ScratchFiles.DeleteFolder(scratch); }
        var lines = (await output).Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (child.ExitCode != 0)
            throw new Xunit.Sdk.XunitException($"'{string.Join(' ', start.ArgumentList.Skip(2))}' failed: {await errors}");
        return lines;
    }
}
