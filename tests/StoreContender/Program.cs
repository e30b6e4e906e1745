using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Storage;

// Usage: StoreContender <wins> [--hold]
// Prints protocol lines starting with "@ " on standard output; the engine log goes beside them.
// Without --hold it quits through the host's quit path once it has won; with it, it waits for a signal.
int wins = int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture);
bool hold = args.Contains("--hold");

using var host = new HeadlessHost();
var player = new GameObject("Player").AddComponent<Contender>();
player.Wins = wins;
player.QuitWhenDone = !hold;
host.Run();
Contender.Say("exited");

/// <summary>Wins a battle every few frames once the saved progress is loaded.</summary>
sealed class Contender : Behaviour
{
    public const string Trophies = "TrophiesAmount", WinGames = "WinGames", QuitMark = "QuitCallbackRan";

    public int Wins;
    public bool QuitWhenDone;
    int won, frames;
    bool announced, waitingAnnounced;

    public static void Say(string line)
    {
        Console.Out.WriteLine("@ " + line);
        Console.Out.Flush();
    }

    protected override void Update()
    {
        // Real time passes between frames, as in a game at 60 frames a second.
        Thread.Sleep(16);
        var store = Prefs.Store;
        if (!store.IsLoaded)
        {
            if (!waitingAnnounced) Say("waiting");
            waitingAnnounced = true;
            return;
        }
        if (!announced)
        {
            announced = true;
            Say($"ready trophies={store.GetInt(Trophies)} saving={store.IsPersistent} problem={store.Problem}");
        }
        if (won >= Wins || ++frames % 3 != 0) return;

        won++;
        store.SetInt(Trophies, store.GetInt(Trophies) + 5);
        store.SetInt(WinGames, store.GetInt(WinGames) + 1);
        var clock = Stopwatch.StartNew();
        store.Save();
        Say($"won {won} trophies={store.GetInt(Trophies)} saveMs={clock.Elapsed.TotalMilliseconds:F0}");
        if (won == Wins)
        {
            Say("done");
            if (QuitWhenDone) Application.Quit();
        }
    }

    protected override void OnApplicationQuit()
    {
        Prefs.SetInt(QuitMark, Prefs.GetInt(QuitMark) + 1);
        Say("quit-callback");
    }
}
