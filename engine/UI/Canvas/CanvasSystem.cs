using Engine.UI.Drawing;

namespace Engine.UI;

/// <summary>
/// The world's canvases. Each frame, after the after-update callbacks, every active root canvas runs
/// its pass: root size, layout, scroll views, transforms, drawing list. Under a window host it also
/// paints them as a screen pass after the 3D cameras.
/// </summary>
public sealed class CanvasSystem
{
    readonly List<Canvas> canvases = new();
    static readonly Comparison<Canvas> ByOrder = (a, b) =>
    {
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.InstanceId.CompareTo(b.InstanceId);
    };
    bool orderChanged;
    int runs;

    public CanvasSystem()
    {
        var world = World.Current;
        world.PreRenderSystems.Add(Run);
        // Text metrics and the clipboard follow the host: the window's font and clipboard, or the fixed headless ones.
        if (Application.IsHeadless) CanvasPainter.Uninstall();
        else
        {
            CanvasPainter.Install();
            world.ScreenRenderPasses.Add(CanvasPainter.PaintAll);
        }
    }

    /// <summary>Enabled canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortIfNeeded(); return canvases; }
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        orderChanged = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);
    internal void MarkOrderChanged() => orderChanged = true;

    /// <summary>
    /// Runs the pass of every root canvas in which something changed since its last pass; the frame
    /// does it after the after-update callbacks.
    /// </summary>
    public void Run()
    {
        SortIfNeeded();
        runs++;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) canvas.PassIfChanged(runs);
        }
    }

    void SortIfNeeded()
    {
        if (!orderChanged) return;
        orderChanged = false;
        canvases.Sort(ByOrder);
    }
}
