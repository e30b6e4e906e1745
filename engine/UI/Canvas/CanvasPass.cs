using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class Canvas
{
    /// <summary>Counts canvas components added or removed anywhere, so rectangles know when to look for their canvas again.</summary>
    internal static int Changes;

    /// <summary>Bumped by changes every canvas must see (the text measurer, a layout group's padding).</summary>
    internal static int EverythingChanged;

    // What the last pass was run for. A pass runs only when something it reads changed since: a
    // rectangle, transform, layout or look input of an element (they mark their canvas), the screen,
    // the canvas's own place in the world, or a change every canvas must see. A pass whose own writes
    // changed something (layout that settles over two passes, a scroll view still moving) runs again
    // the next frame, so what is drawn is what a pass every frame would draw.
    bool changed = true;
    bool structureChanged = true;

    /// <summary>Runs every root canvas's whole pass in every frame, changed or not (the reference the skipping is checked against).</summary>
    internal static bool PassEveryFrame;

    /// <summary>Passes run so far by this canvas.</summary>
    internal int PassCount { get; private set; }
    int seenEverything = -1;
    int visitedRun = -1;
    Vector2 passScreen;
    Matrix4x4 passPlace;

    // Active rectangles of the last pass in pre-order (parents before children) and their parents' indices.
    internal readonly List<RectTransform> Nodes = new(64);
    readonly List<int> parents = new(64);
    NodeState[] states = new NodeState[64];

    /// <summary>Graphics of the last pass in drawing order (later ones on top).</summary>
    internal readonly List<Graphic> DrawList = new(64);

    struct NodeState
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;
    }

    /// <summary>Asks for a pass before the next drawing; <paramref name="structure"/> when the set of elements may differ.</summary>
    internal void MarkChanged(bool structure)
    {
        changed = true;
        if (structure) structureChanged = true;
    }

    /// <summary>The frame's pass (run number <paramref name="run"/> of the system): skipped when nothing it reads changed.</summary>
    internal void PassIfChanged(int run)
    {
        // A canvas that was not passed last time (off, nested, just made) may have missed any change.
        if (visitedRun != run - 1 || PassEveryFrame) MarkChanged(structure: true);
        visitedRun = run;
        if (seenEverything != EverythingChanged) changed = true;
        if (!changed && RenderMode == RenderMode.ScreenSpaceOverlay && (Screen.Width != passScreen.X || Screen.Height != passScreen.Y)) changed = true;
        if (!changed && Transform.LocalToWorldMatrix != passPlace) changed = true;
        if (changed) RunPass();
    }

    /// <summary>Sizes the root, runs layout and scroll views, writes transforms and rebuilds the drawing list.</summary>
    internal void RunPass()
    {
        PassCount++;
        changed = false;
        seenEverything = EverythingChanged;
        bool collect = structureChanged;
        structureChanged = false;
        UpdateRoot();
        if (collect)
        {
            Nodes.Clear();
            parents.Clear();
            Collect(RectTransform, -1);
        }
        LayoutPass.Run(Nodes);
        bool moving = false;
        for (int i = 0; i < Nodes.Count; i++)
        {
            var scroll = Nodes[i].Scroll;
            if (scroll != null && scroll.IsActiveAndEnabled) moving |= scroll.AfterLayout();
        }
        Finish();
        if (moving) changed = true;
        passScreen = new Vector2(Screen.Width, Screen.Height);
        passPlace = Transform.LocalToWorldMatrix;
    }

    void Collect(RectTransform rect, int parent)
    {
        int index = Nodes.Count;
        Nodes.Add(rect);
        parents.Add(parent);
        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect != null) Collect(childRect, index);
        }
    }

    void Finish()
    {
        DrawList.Clear();
        if (states.Length < Nodes.Count) states = new NodeState[Math.Max(Nodes.Count, states.Length * 2)];
        bool screenSpace = RenderMode == RenderMode.ScreenSpaceOverlay;
        for (int i = 0; i < Nodes.Count; i++)
        {
            var rect = Nodes[i];
            int p = parents[i];
            rect.Sync();
            var state = p < 0 ? new NodeState { Alpha = 1f, Blocks = true, Interactable = true } : states[p];
            var group = rect.Group;
            if (group != null)
            {
                if (group.IgnoreParentGroups)
                {
                    state.Alpha = group.Alpha;
                    state.Blocks = group.BlocksRaycasts;
                    state.Interactable = group.Interactable;
                }
                else
                {
                    state.Alpha *= group.Alpha;
                    state.Blocks &= group.BlocksRaycasts;
                    state.Interactable &= group.Interactable;
                }
            }

            rect.Selectable?.RefreshLook(state.Interactable);
            var graphic = rect.Graphic;
            if (graphic != null)
            {
                var m = rect.Transform.LocalToWorldMatrix;
                // Hit tests map points back through the inverse; it changes only when the matrix does.
                if (!graphic.Drawn || m != graphic.DrawnMatrix)
                {
                    graphic.DrawnMatrix = m;
                    if (!Matrix4x4.Invert(m, out graphic.WorldToLocal)) graphic.WorldToLocal = default;
                }
                graphic.InheritedAlpha = state.Alpha;
                graphic.BlocksRaycasts = state.Blocks;
                graphic.Clipped = state.Clipped;
                graphic.ClipRect = state.Clip;
                graphic.Hidden = rect.Clipper is { ShowsOwnGraphic: false };
                graphic.DrawnBy = this;
                graphic.Drawn = true;
                DrawList.Add(graphic);
            }
            if (rect.Clipper != null && screenSpace)
            {
                var r = rect.Rect;
                var m = rect.Transform.LocalToWorldMatrix;
                var own = Rect.Bounds(
                    Vector3.Transform(new Vector3(r.X, r.Y, 0f), m),
                    Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m),
                    Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
                    Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m));
                state.Clip = state.Clipped ? Rect.Intersect(state.Clip, own) : own;
                state.Clipped = true;
            }
            states[i] = state;
        }
    }
}

/// <summary>Layout of a list of rectangles in pre-order: widths (inputs children first, then sizes parents first), then heights.</summary>
internal static class LayoutPass
{
    public static void Run(List<RectTransform> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var r = nodes[i];
            r.Graphic?.CalculateLayoutInputHorizontal();
            r.LayoutGroup?.CalculateLayoutInputHorizontal();
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var r = nodes[i];
            r.Fitter?.SetLayoutHorizontal();
            r.LayoutGroup?.SetLayoutHorizontal();
        }
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var r = nodes[i];
            r.Graphic?.CalculateLayoutInputVertical();
            r.LayoutGroup?.CalculateLayoutInputVertical();
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var r = nodes[i];
            r.Fitter?.SetLayoutVertical();
            r.LayoutGroup?.SetLayoutVertical();
        }
    }
}
