using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Bench.Game;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Trevik.Tools.Class;

namespace Bench.UI;

/// <summary>
/// The game's canvases headless (540×960): a frame of the battle HUD (a 6-against-6 battle played by the
/// computer on both sides, with the menus' canvases built beside it), of the menus with the whole trophy
/// road on screen at rest, and of the road while its list is dragged and glides (a drag, then 52 frames
/// of glide, every operation). The baseline frame has every canvas pass every frame, as the UI did
/// before; its peer passes only the canvases in which something changed. "Whole pass" is one pass of
/// every canvas, changed or not: what a canvas costs in a frame it changes. Target: 0 B per frame.
/// <para>
/// Figures (BenchmarkDotNet short job, load average 4 to 9 on 15 cores), a whole headless frame with
/// every canvas passing → passing only when changed: battle 30.2 → 20.0 µs (0.67×), road at rest
/// 58.2 → 39.7 µs (0.68×), road dragged and gliding 58.8 → 55.0 µs (0.94×: the list moves every frame);
/// one pass of every canvas costs 7.7 µs in battle and 17.2 µs on the road. 0 B per frame on every
/// screen, both ways.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class GameCanvasBench
{
    const int Frames = 60;

    /// <summary>The engine's switch that passes every canvas every frame, as before the skipping.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "PassEveryFrame")]
    static extern ref bool PassEveryFrame(Canvas? canvas);

    [Params("battle", "road at rest", "road scrolled")]
    public string Screen { get; set; } = "battle";

    GameBenchWorld world = null!;
    HeadlessHost host = null!;
    Random random = null!;
    bool up;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameBenchWorld(store =>
        {
            store.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
            store.SetInt(SaveSettings.TROPHIES_AMOUNT, 120);
            store.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 5);
            for (int slot = 1; slot <= 6; slot++) store.SetString(SaveSettings.DropKey(slot), "Fighter");
        }, 540, 960);
        host = world.Host;
        random = new Random(1);
        host.RunFrames(2);
        if (Screen == "battle")
        {
            HomeController.Instance!.StartGame(true, 10);
            host.RunFor(0.8);
            foreach (var piece in LevelManager.Instance!.allPieces) piece.characterHp = 1e9f;
        }
        else
        {
            HomeController.Instance!._navigationController.ViewClicked(NavigationController.RoadPage);
            host.RunFor(2);
        }
        // Warm up past the first showing and the first allocations of lists and routines.
        for (int i = 0; i < 6; i++) WhenChanged();
        EveryFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PassEveryFrame(null) = false;
        world.Dispose();
    }

    void Play()
    {
        if (Screen == "road scrolled")
        {
            // Drag the list by 240 pixels in 6 frames, alternately up and down, then let it glide.
            var from = new Vector2(270, up ? 300 : 620);
            var step = new Vector2(0, up ? 40 : -40);
            up = !up;
            host.Input.PressMouse(from);
            host.RunFrames(1);
            for (int i = 1; i <= 6; i++)
            {
                host.Input.MoveMouse(from + step * i);
                host.RunFrames(1);
            }
            host.Input.ReleaseMouse(from + step * 6);
            host.RunFrames(Frames - 7);
            return;
        }
        for (int frame = 0; frame < Frames; frame++)
        {
            if (Screen == "battle") ComputerPlayer.ShootIfDue(random);
            host.RunFrames(1);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "a frame, every canvas passing")]
    public void EveryFrame()
    {
        PassEveryFrame(null) = true;
        Play();
        PassEveryFrame(null) = false;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "a frame, canvases passing when changed")]
    public void WhenChanged() => Play();

    [Benchmark(Description = "whole pass of every canvas")]
    public void WholePass()
    {
        var canvases = World.Current.GetSystem<CanvasSystem>().Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRootCanvas) canvases[i].ForceUpdateCanvas();
    }
}
