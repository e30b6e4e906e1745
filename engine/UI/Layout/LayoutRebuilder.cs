namespace Engine.UI;

/// <summary>
/// Layout on demand. Layout also runs for every canvas once a frame; code that must read sizes a
/// layout group or fitter sets in the same frame rebuilds at once.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> Nodes = new(64);

    /// <summary>Runs layout for the rectangle and everything under it now, and writes their transforms.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Nodes.Clear();
        Collect(root);
        LayoutPass.Run(Nodes);
        root.EnsureSyncedChain();
        for (int i = 1; i < Nodes.Count; i++) Nodes[i].Sync();
        Nodes.Clear();
    }

    /// <summary>Asks for layout of the rectangle's canvas before the next drawing.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        RectTransform.LayoutStamp++;
        rect.MarkLayoutDirty();
    }

    static void Collect(RectTransform rect)
    {
        Nodes.Add(rect);
        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect != null) Collect(childRect);
        }
    }
}
