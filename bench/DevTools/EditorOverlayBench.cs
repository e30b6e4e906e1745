using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Platform.Device;
using Trevik.InGame.Editor;

namespace Bench.DevTools;

/// <summary>One of the thousand exposed rows' owners: ten exposed fields of the common kinds.</summary>
[ExposeClass]
public sealed class BenchTunable : Behaviour
{
    [ExposeField(GroupName = "Bench")] public float speed = 1f;
    [ExposeField(GroupName = "Bench", Slider = true, Min = 0, Max = 100)] public float power = 50f;
    [ExposeField(GroupName = "Bench", Shifter = true)] public int count = 3;
    [ExposeField(GroupName = "Bench")] public bool enabled = true;
    [ExposeField(GroupName = "Bench")] public string title = "tunable";
    [ExposeField(GroupName = "Bench")] public System.Numerics.Vector3 offset;
    [ExposeField(GroupName = "Bench")] public double weight = 2.5;
    [ExposeField(GroupName = "Bench")] public long score;
    [ExposeField(GroupName = "Bench")] public byte level = 1;
    [ExposeField(GroupName = "Bench")] public ForceMode mode;

    public enum ForceMode { Force, Impulse, Velocity }
}

/// <summary>
/// A headless frame with the in-game editor open on 1,000 exposed member rows (100 instances of ten
/// fields), every group and instance expanded, beside the same frame with the overlay closed. The
/// scrolling frame moves the list by a third of a row and more every frame, so rows keep coming
/// into view and leaving it. Targets: a frame under 2 ms, and 0 B allocated per scrolling frame
/// (the list recycles what it shows; nothing is made while scrolling).
/// </summary>
[MemoryDiagnoser]
public class EditorOverlayBench
{
    StaffBench staff = null!;
    HeadlessHost host = null!;
    InGameEditorUI ui = null!;
    float scroll;
    float maxScroll;

    [Params(1000)]
    public int Rows;

    [GlobalSetup(Targets = [nameof(Closed)])]
    public void SetupClosed()
    {
        Setup();
        InGameEditor.Instance.Hide();
        host.RunFrames(60);
    }

    [GlobalSetup(Targets = [nameof(Open), nameof(Scrolling)])]
    public void Setup()
    {
        staff = new StaffBench();
        host = staff.Host;
        for (int i = 0; i < Rows / 10; i++) new GameObject("Tunable " + i).AddComponent<BenchTunable>();
        var editor = InGameEditor.Instance;
        editor.Show();
        host.RunFrames(2);
        if (editor.DisplaysConsole) editor.Switch();
        ui = editor.EditorCanvas!;
        ui.SetAllGroupsVisibility(true);
        ui.SetAllInstancesVisibility(true);
        host.RunFrames(120);
        var list = ui.rowsList!;
        maxScroll = list.ContentHeight - list.ScrollRect!.Viewport!.Rect.Height;
        // Every row that can come into view has been shown once, so scrolling measures reuse only.
        for (float y = 0; y <= maxScroll; y += 400f) Scroll(y);
        Scroll(0f);
    }

    void Scroll(float y)
    {
        ui.rowsList!.Content.AnchoredPosition = new System.Numerics.Vector2(0f, y);
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => staff.Dispose();

    [Benchmark(Baseline = true, Description = "frame, overlay closed")]
    public int Closed()
    {
        host.RunFrames(1);
        return Time.FrameCount;
    }

    [Benchmark(Description = "frame, overlay open on the rows")]
    public int Open()
    {
        host.RunFrames(1);
        return Time.FrameCount;
    }

    [Benchmark(Description = "frame, overlay open, list scrolling")]
    public int Scrolling()
    {
        scroll += 157f;
        if (scroll > maxScroll) scroll -= maxScroll;
        Scroll(scroll);
        return ui.rowsList!.FirstShown;
    }
}
