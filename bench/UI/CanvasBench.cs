using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// One canvas pass (layout, transforms, looks, drawing list) plus ten pointer hit tests, on a canvas
/// of 300 elements: 30 rows of 9 items (image, text, button). The baseline places every element by
/// hand; its peer arranges the same tree with a vertical group of horizontal groups, so the ratio is
/// the price of layout. Target: under 300 µs and 0 B allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class CanvasBench
{
    HeadlessHost host = null!;
    Canvas placed = null!;
    Canvas laidOut = null!;
    EventSystem events = null!;
    readonly Vector2[] probes = new Vector2[10];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f, 540, 960);
        placed = Build(layoutGroups: false, sortingOrder: 0);
        laidOut = Build(layoutGroups: true, sortingOrder: 1);
        events = EventSystem.Current;
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector2(20 + i * 52, 900 - i * 91);
        host.RunFrames(120);
    }

    static Canvas Build(bool layoutGroups, int sortingOrder)
    {
        var canvas = UIObjects.CreateCanvas(layoutGroups ? "laid out" : "placed", sortingOrder);
        var column = UIObjects.Create("column", canvas.Transform).Stretch();
        if (layoutGroups)
        {
            var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Spacing = 4;
            v.Padding = new RectOffset(10, 10, 10, 10);
        }
        for (int r = 0; r < 30; r++)
        {
            var row = UIObjects.Create("row " + r, column.Transform);
            row.GameObject.AddComponent<Image>();
            if (layoutGroups) row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 6;
            else row.Place(new Vector2(0, 1), new Vector2(1060, 58), new Vector2(10, -10 - r * 62));
            for (int i = 0; i < 9; i++)
            {
                RectTransform item;
                switch (i % 3)
                {
                    case 0:
                        item = UIObjects.Create<Image>("image", row.Transform).RectTransform;
                        break;
                    case 1:
                        var text = UIObjects.Create<Text>("text", row.Transform);
                        text.Value = "Item " + (r * 9 + i);
                        text.FontSize = 30;
                        item = text.RectTransform;
                        break;
                    default:
                        var button = UIObjects.Create<Image>("button", row.Transform);
                        button.GameObject.AddComponent<Button>();
                        item = button.RectTransform;
                        break;
                }
                if (!layoutGroups) item.Place(new Vector2(0, 1), new Vector2(112, 58), new Vector2(i * 118, 0));
            }
        }
        return canvas;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    int HitTests()
    {
        int hits = 0;
        for (int i = 0; i < probes.Length; i++)
            if (events.RaycastUI(probes[i], out _)) hits++;
        return hits;
    }

    [Benchmark(Baseline = true, Description = "placed by hand: pass + 10 hit tests")]
    public int Placed()
    {
        placed.ForceUpdateCanvas();
        return HitTests();
    }

    [Benchmark(Description = "layout groups: pass + 10 hit tests")]
    public int LaidOut()
    {
        laidOut.ForceUpdateCanvas();
        return HitTests();
    }
}
