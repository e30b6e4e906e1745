using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Trevik.Tools.Class;

namespace Bench.Game;

/// <summary>
/// Headless simulation of a 6-against-6 battle with the computer on both sides, in an arena closed by
/// walls and with pieces too tough to die (the turn limit is held off), so it runs for ever: six Fighters
/// a side, or one of every kind a side. One operation is 10 s of game time (600 frames): simulated
/// seconds per wall-clock second = 10 s ÷ the mean; bytes per frame = the allocation column ÷ 600.
/// Run with tiered compilation on, as a player's game runs.
/// <para>
/// Figures (this machine, 15 cores shared with other work, load average 35 to 47 during both runs, so
/// times are rough; allocation is exact):
/// before (effects built and destroyed per hit, contact routines, new tweens per hit):
/// Fighters 26.2 ms/op (380 simulated s/s), 89.3 KB/op = 152 B/frame;
/// every kind 50.3 ms/op (200 simulated s/s), 154.5 KB/op = 264 B/frame.
/// After (effect pool, reused delayed calls, replayed tweens), with the menus now built in the same scene:
/// Fighters 36.2 ms/op (276 simulated s/s), 4.6 KB/op = 7.9 B/frame;
/// every kind 38.3 ms/op (261 simulated s/s), 15.3 KB/op = 26 B/frame.
/// What still allocated then: a piece's capsule rebuilt after its 0.025 s pause (about 200 B per
/// contact: its shape must take a fresh id, the solver orders contacts by it), the turn routines (about
/// 200 B per turn) and a Bomber's acid pool (a new physics object per launch).
/// </para>
/// <para>
/// Second round (a frame-by-frame probe of this scene, 30,000 frames after the same warm-up, thread
/// allocation counter): the capsule takes its old shape back with two fresh ids, the shot watch is a
/// kept routine body, the turn hand-over and the computer's think time are pooled delayed calls.
/// Fighters 9.1 → 1.0 B/frame (turn-close frames 240 → 24 B, launch frames 328 → 58 B, contact frames
/// 448 → 0 B; no frame over 1 KB but the first battle's one); every kind 27.6 → 17.3 B/frame, of which
/// about 60 % is the Bomber's acid pool (4.6 KB per launch): pooling it would keep the old pool's creation
/// ids and its place in the update and contact order, where a new pool comes last, so a seeded battle
/// would no longer replay the same. Left too: a bumper's pop routine (184 B a hit) and a 2.4 KB burst
/// every 14 s or so with every kind, not traced. Speed (tiered, 120,000 frames, load 20 to 100): Fighters
/// 265, every kind 168 to 239 simulated s/s.
/// </para>
/// <para>
/// After the second round, this benchmark (load average 20 to 24): Fighters 20.9 ms/op (478 simulated
/// s/s), 384 B/op = 0.6 B/frame; every kind 34.6 ms/op (289 simulated s/s), 7.7 KB/op = 12.9 B/frame.
/// </para>
/// <para>
/// Third round (same probe): the 2.4 KB burst every 14 s or so was a Tank's smash (three closures and
/// routines, and a query chain over its controller's clips for the attack time); a Tank's and a
/// Swallower's timed steps are now pooled delayed calls, the clip times are read in place, a bumper's
/// pop and a barrel's late switch to solid are kept routine bodies, the barrels share their query
/// lists, and the shot watch no longer makes a 24 B closure at each of its steps (every launch).
/// Probe, every kind 17.7 → 12.1 B/frame; Fighters: no game allocation left at launch or turn-close
/// frames (before 24 to 72 B). Run before and after on the same quiet machine (load average about 1):
/// before, Fighters 13.9 ms/op, 442 B/op = 0.7 B/frame; every kind 38.7 ms/op, 8.4 KB/op = 14.3
/// B/frame. After, Fighters 14.6 ms/op (684 simulated s/s), 0 B/op; every kind 39.2 ms/op (255
/// simulated s/s), 4.2 KB/op = 7.2 B/frame. Times are the same within their spread.
/// What is left with every kind: about 60 % is still the Bomber's pool, 4.2 KB of objects per launch
/// (six objects with their transforms, ten components, their lists). Reusing it cannot replay the same:
/// a new pool takes fresh creation ids for every object and component, comes last in the object,
/// update and contact order, runs its creation and enable callbacks with the template's state, and
/// gets a new physics body (the physics engine has no way to take a removed body back), while
/// whatever still holds the old pool would see it come back to life. Then a Tank's smash, about 1 KB:
/// its animator is switched on for each smash and starts again from its default state and new clip
/// bindings, inside the animation layer.
/// </para>
/// <para>
/// Fourth round: a switched-off animator keeps its layer states and clip bindings (checked against the
/// hierarchy once after it is switched on, without allocating), the animation system reuses its copy of
/// the animator list, and an animation event called by name no longer makes a closure at each call.
/// A Tank's smash now allocates nothing after its first one (before 968 B). Probe, every kind 12.1 →
/// 10.4 B/frame, the animation step 6.5 KB → 968 B over 30,000 frames (its first smash). Run one after
/// the other (load average 2 to 7): before, Fighters 13.9 ms/op, 0 B/op; every kind 37.9 ms/op,
/// 4276 B/op = 7.1 B/frame. After, Fighters 14.1 ms/op (709 simulated s/s), 0 B/op; every kind 41.1
/// ms/op (243 simulated s/s; StdDev 6.8 ms, the load rose during the run), 1479 B/op = 2.5 B/frame,
/// nearly all of it the Bomber's pool.
/// </para>
/// <para>
/// Fifth round: walking an object's children or components no longer boxes an enumerator (a destroyed
/// object's components were walked through an interface, 40 B an object), and a leaf transform shares
/// one empty child list until a child arrives. A pool now costs 4.1 KB to build (before 4.26 KB) and
/// nothing to destroy (before 240 B). Run after (load average 2 to 8): Fighters 18.7 ms/op, 0 B/op;
/// every kind 30.8 ms/op (StdDev 8.1 ms), 1179 B/op = 2.0 B/frame (before 1479 B/op = 2.5 B/frame).
/// </para>
/// </summary>
[MemoryDiagnoser]
public class BattleSimulationBench
{
    const int FramesPerOp = 600;

    static readonly string[] EveryKind = ["Fighter", "Tank", "Assassin", "Bomber", "Puller", "Swallower"];

    [Params("Fighters", "EveryKind")]
    public string Army { get; set; } = "Fighters";

    /// <summary>The battle's turn counter, set back every operation so the battle never reaches its turn limit.</summary>
    static readonly Action<LevelManager, int> SetTurnsPlayed = typeof(LevelManager).GetProperty(nameof(LevelManager.turnsPlayed))!
        .GetSetMethod(nonPublic: true)!.CreateDelegate<Action<LevelManager, int>>();

    GameBenchWorld world = null!;
    HeadlessHost host = null!;
    Random random = null!;

    [GlobalSetup]
    public void Setup()
    {
        bool everyKind = Army == "EveryKind";
        world = new GameBenchWorld(store =>
        {
            store.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
            if (everyKind)
                foreach (var key in new[] { SaveSettings.UNIT_BOUNCER, SaveSettings.UNIT_JUMPER, SaveSettings.UNIT_PULLER, SaveSettings.UNIT_SPILLER, SaveSettings.UNIT_SWALLOWER })
                    store.SetInt(key, 1);
            for (int slot = 1; slot <= 6; slot++) store.SetString(SaveSettings.DropKey(slot), everyKind ? EveryKind[slot - 1] : "Fighter");
        });
        host = world.Host;
        random = new Random(1);
        host.RunFrames(2);
        var flow = LevelManager.Instance!;
        HomeController.Instance!.StartGame(true, 10);
        host.RunFor(0.8);
        var creator = flow.lvlCreator!;
        foreach (var wall in creator.walls) wall.SetActive(false);
        creator.walls[^1].SetActive(true);
        foreach (var piece in flow.allPieces) piece.characterHp = 1e9f;
        // Warm up past the first allocations of routines, effects and lists.
        for (int i = 0; i < 6; i++) Play();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "10 s of a 6v6 battle")]
    public void Play()
    {
        SetTurnsPlayed(LevelManager.Instance!, 0);
        for (int frame = 0; frame < FramesPerOp; frame++)
        {
            ComputerPlayer.ShootIfDue(random);
            host.RunFrames(1);
        }
    }
}
