using System.Numerics;

namespace Engine.UI;

public sealed partial class Canvas
{
    /// <summary>Counts canvas passes, so a graphic knows whether its drawn state is current.</summary>
    internal static int PassCounter;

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

    /// <summary>Sizes the root, runs layout and scroll views, writes transforms and rebuilds the drawing list.</summary>
    internal void RunPass()
    {
        PassCounter++;
        UpdateRoot();
        Nodes.Clear();
        parents.Clear();
        Collect(RectTransform, -1);
        LayoutPass.Run(Nodes);
        for (int i = 0; i < Nodes.Count; i++)
        {
            var scroll = Nodes[i].Scroll;
            if (scroll != null && scroll.IsActiveAndEnabled) scroll.AfterLayout();
        }
        Finish();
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
            bool needCorners = graphic != null || (rect.Clipper != null && screenSpace);
            Vector3 c0 = default, c1 = default, c2 = default, c3 = default;
            if (needCorners)
            {
                var r = rect.Rect;
                var m = rect.Transform.LocalToWorldMatrix;
                c0 = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
                c1 = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
                c2 = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
                c3 = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
                if (graphic != null)
                {
                    graphic.Corner0 = c0;
                    graphic.Corner1 = c1;
                    graphic.Corner2 = c2;
                    graphic.Corner3 = c3;
                    if (!Matrix4x4.Invert(m, out graphic.WorldToLocal)) graphic.WorldToLocal = default;
                    graphic.InheritedAlpha = state.Alpha;
                    graphic.BlocksRaycasts = state.Blocks;
                    graphic.Clipped = state.Clipped;
                    graphic.ClipRect = state.Clip;
                    graphic.Hidden = rect.Clipper is { ShowsOwnGraphic: false };
                    graphic.DrawnBy = this;
                    graphic.DrawnFrame = PassCounter;
                    DrawList.Add(graphic);
                }
            }
            if (rect.Clipper != null && screenSpace)
            {
                var own = Rect.Bounds(c0, c1, c2, c3);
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
