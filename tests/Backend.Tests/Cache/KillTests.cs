/*
 * Checks that a preference store survives its writer process being killed without warning. Each of
 * five rounds starts this test assembly as a child that writes numbered values, kills it a random
 * time after its first save point, then reopens the same store file and checks the values of that
 * round and all earlier ones. The last "saved N" line the child printed is the promise the store
 * is held to. Prefs and DataCache are static, so they are pointed at the reopened store for each
 * check and released afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Tests.Shared;
using Trevik.Services.DevTools.Cache;

namespace Backend.Tests.Cache;

public sealed class KillTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ombrel-kill-" + Guid.NewGuid().ToString("N"));

    public KillTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The static state is released before the folder is deleted, so that later tests do not
        // inherit this store.
        Prefs.Use(null);
        DataCache.ResetForTests();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_writer_killed_at_random_moments_leaves_a_store_that_opens_with_every_saved_value()
    {
        string store = Path.Combine(folder, PrefsLocation.FileName);
        // The seed appears in the failure messages, so the same delays can be drawn again; the
        // exact moment of the kill still depends on the machine.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var savedByRound = new List<int>();

        for (int round = 0; round < 5; round++)
        {
            // The upper bound is exclusive: 20 to 399 ms.
            int killAfterMs = random.Next(20, 400);
            savedByRound.Add(await RunAndKill(store, "round" + round + "_", killAfterMs));

            // Every round's saved writes, this one's and the earlier ones', are there after each kill.
            using var reopened = new PreferenceStore(store);
            Assert.True(reopened.IsPersistent, $"seed {seed}, round {round}: the store did not open for writing: {reopened.Problem}");
            Prefs.Use(reopened);
            // Drops what the cache holds in memory, so that Check reads from the reopened store
            // and not from an earlier round.
            DataCache.ResetForTests();
            for (int earlier = 0; earlier <= round; earlier++)
            {
                // Round 2, for example, checks the prefixes round0_, round1_ and round2_. The
                // saved number is a lower bound: writes made after the last printed line may have
                // reached the file too, which is why Check accepts a higher counter.
                string? fault = CacheWriterChild.Check("round" + earlier + "_", savedByRound[earlier]);
                Assert.True(fault == null, $"seed {seed}, round {earlier} (killed after {killAfterMs} ms, saved up to {savedByRound[earlier]}): {fault}");
            }
            Prefs.Use(null);
        }
    }

    /// <summary>Starts the writer, kills it with SIGKILL <paramref name="killAfterMs"/> after its first save point, and returns the last save point it printed.</summary>
    static async Task<int> RunAndKill(string store, string prefix, int killAfterMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(Program).Assembly.Location, "cache-writer", store, prefix }) start.ArgumentList.Add(arg);
        // A killed runtime leaves its debugger pipes and diagnostics socket in its temporary folder.
        string scratch = ScratchFiles.GiveTempFolder(start, "kill");
        using var child = Process.Start(start)!;
        try
        {
            int lastSaved = -1;
            var firstSave = new TaskCompletionSource();
            // Reads throughout the child's life, because a child whose output pipe fills up would
            // block in its write loop.
            var reading = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync() is { } line)
                {
                    if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
                    Volatile.Write(ref lastSaved, int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture));
                    // Runs for every saved line; only the first call has an effect, and the Try
                    // form keeps the later ones from throwing.
                    firstSave.TrySetResult();
                }
            });
            var errors = child.StandardError.ReadToEndAsync();

            // Three outcomes: a first save, an early exit of the child, or 60 seconds without
            // either. Only the first lets the test go on.
            var started = await Task.WhenAny(firstSave.Task, child.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            Assert.True(started == firstSave.Task, "the writer never reached a save point: " + (child.HasExited ? await errors : "(still running)"));
            await Task.Delay(killAfterMs);
            // SIGKILL: no quit path, no final save.
            child.Kill();
            await child.WaitForExitAsync();
            // Lines already in the pipe at the kill are still read before the result is taken.
            // Without this wait the returned number could be too low and the check weaker than
            // what the child promised.
            await reading;
            return Volatile.Read(ref lastSaved);
        }
        finally
        {
            // Gone before its folder goes, also when the test failed waiting for it.
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            ScratchFiles.DeleteFolder(scratch);
        }
    }
}
