/*
 * Runs the built game as a separate process with no display and checks how it gives up. The exit
 * code, the error text and the absence of a preferences file together show a controlled stop. The
 * child gets its own data directory, which is deleted whatever the outcome.
 */
using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>The game's own program, started as a player starts it.</summary>
public class GameStartTests
{
    [Fact]
    public async Task Without_a_display_the_game_says_it_cannot_open_its_window_and_exits_leaving_saved_progress_alone()
    {
        string data = Directory.CreateTempSubdirectory("vellomar-no-display-").FullName;
        try
        {
            // Uses the dotnet host named by the environment if there is one, otherwise the one
            // found on the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vellomar.dll"));
            // Changes only the child's copy of the environment; the test process keeps its
            // display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["VELLOMAR_DATA_DIR"] = data;
            using var game = Process.Start(start)!;
            // Both streams are read from the start. If one were left until after the exit, a full
            // pipe could block the game and the wait would run into its limit.
            var errors = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            try { await game.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                game.Kill(entireProcessTree: true);
                throw new Xunit.Sdk.XunitException("the game did not stop within a minute");
            }
            await output;
            string said = await errors;

            Assert.Equal(1, game.ExitCode);
            Assert.Contains("the window could not be opened (is there a display?)", said);
            Assert.DoesNotContain("Unhandled exception", said);
            Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "nothing is saved before the window opens");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
