using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Battle;

public class ReplayTests
{
    /// <summary>Plays one seeded battle in a process of its own (the test assembly's entry point) and returns what it printed.</summary>
    static async Task<List<string>> PlayInChild(int seed, bool everything, bool tiered)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(Program).Assembly.Location, "replay", seed.ToString(CultureInfo.InvariantCulture), everything ? "1" : "0" })
            start.ArgumentList.Add(arg);
        // One child compiles as a player's game does (tiered), the other optimises everything at once:
        // when and how methods are compiled must not show in the battle.
        start.Environment["DOTNET_TieredCompilation"] = tiered ? "1" : "0";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await child.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"seed {seed}: the replay did not finish in time");
        }
        Assert.True(child.ExitCode == 0, $"seed {seed}: the replay failed: {await errors}");
        return (await output).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("hash ") || l.StartsWith("result ")).ToList();
    }

    [Theory]
    [InlineData(57, false)]
    [InlineData(57, true)]
    [InlineData(12, true)]
    public async Task A_seeded_battle_replays_pose_for_pose_in_another_process(int seed, bool everything)
    {
        var runs = await Task.WhenAll(PlayInChild(seed, everything, tiered: true), PlayInChild(seed, everything, tiered: false));
        var (first, second) = (runs[0], runs[1]);
        Assert.True(first.Count > 8, $"seed {seed}: too short a battle to compare: {string.Join(" / ", first)}");
        for (int turn = 0; turn < Math.Min(first.Count, second.Count); turn++)
            Assert.True(first[turn] == second[turn], $"seed {seed}: the two processes part at line {turn}: {first[turn]} against {second[turn]}");
        Assert.Equal(first.Count, second.Count);
    }
}
