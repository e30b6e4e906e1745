using System.Numerics;

namespace Engine.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Anchors (fractions of the parent's
/// rectangle) place the corners of a reference area; <see cref="SizeDelta"/> is how much bigger the
/// rectangle is than that area and <see cref="AnchoredPosition"/> is where the pivot sits relative
/// to the anchor reference point (the anchors' point interpolated by the pivot).
/// <para>
/// The object's <see cref="Engine.Transform.LocalPosition"/> follows from those values: it is
/// written whenever they change and in every canvas pass. Moving the transform directly (a tween, a
/// re-parent that keeps the world position) is read back into the anchored position, so both views
/// stay one.
/// </para>
/// Units are canvas units: screen pixels divided by the canvas's scale factor.
/// </summary>
public sealed class RectTransform : Component, ITransformWatcher
{
    /// <summary>Bumped by every change of a size, anchor or pivot anywhere: cached rectangles compare to it.</summary>
    internal static int LayoutStamp = 1;

    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);

    Vector3 lastWrittenLocal;
    bool tracking;

    Rect cachedRect;
    int cachedStamp;
    Transform? knownParent;
    RectTransform? parentRect;

    // The canvas whose pass lays this rectangle out, found again after a re-parenting or a canvas change anywhere.
    Canvas? passCanvas;
    int passHierarchy = -1;
    int passCanvases = -1;

    // UI behaviours of this object register here while enabled, so canvas passes need no searches.
    Graphic? graphic;
    LayoutGroup? layoutGroup;
    LayoutElement? layoutElement;
    ContentSizeFitter? fitter;
    CanvasGroup? group;
    IClipper? clipper;
    ScrollRect? scroll;
    Canvas? canvas;
    Selectable? selectable;

    internal Graphic? Graphic { get => graphic; set => Register(ref graphic, value); }
    internal LayoutGroup? LayoutGroup { get => layoutGroup; set => Register(ref layoutGroup, value); }
    internal LayoutElement? LayoutElement { get => layoutElement; set => Register(ref layoutElement, value); }
    internal ContentSizeFitter? Fitter { get => fitter; set => Register(ref fitter, value); }
    internal CanvasGroup? Group { get => group; set => Register(ref group, value); }
    internal IClipper? Clipper { get => clipper; set => Register(ref clipper, value); }
    internal ScrollRect? Scroll { get => scroll; set => Register(ref scroll, value); }
    internal Canvas? Canvas { get => canvas; set => Register(ref canvas, value); }
    internal Selectable? Selectable { get => selectable; set => Register(ref selectable, value); }

    void Register<T>(ref T? slot, T? value) where T : class
    {
        if (ReferenceEquals(slot, value)) return;
        slot = value;
        MarkStructureDirty();
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { ReadBack(); anchorMin = value; Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { ReadBack(); anchorMax = value; Changed(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { ReadBack(); pivot = value; Changed(); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { ReadBack(); sizeDelta = value; Changed(); } }
    }

    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { ReadBack(); return anchoredPosition; }
        set
        {
            ReadBack();
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            WritePosition();
            MarkLayoutDirty();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get { var p = AnchoredPosition; return new Vector3(p.X, p.Y, Transform.LocalPosition.Z); }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z) { Transform.LocalPosition = lp with { Z = value.Z }; lastWrittenLocal = Transform.LocalPosition; }
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>The rectangle in the object's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            RefreshParent();
            if (cachedStamp == LayoutStamp) return cachedRect;
            var size = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
            cachedRect = new Rect(-pivot * size, size);
            cachedStamp = LayoutStamp;
            return cachedRect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle transform of the parent object, or null at a root or under a plain object.</summary>
    public RectTransform? ParentRect
    {
        get { RefreshParent(); return parentRect; }
    }

    /// <summary>World position of the pivot; screen pixels for objects on a screen-space canvas.</summary>
    public Vector3 Position
    {
        get { EnsureSyncedChain(); return Transform.Position; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        var delta = sizeDelta;
        float parent = Component(ParentSize(), a) * (Component(anchorMax, a) - Component(anchorMin, a));
        delta = With(delta, a, size - parent);
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle <paramref name="inset"/> from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        AnchorMin = With(anchorMin, axis, anchor);
        AnchorMax = With(anchorMax, axis, anchor);
        SizeDelta = With(sizeDelta, axis, size);
        float p = Component(pivot, axis);
        float position = end ? -inset - size * (1f - p) : inset + size * p;
        AnchoredPosition = With(AnchoredPosition, axis, position);
    }

    /// <summary>Fills the four world-space corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        EnsureSyncedChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners in the object's own space, in the same order as the world corners.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>The screen-space bounds of a rectangle on a screen-space canvas (pixels, y up).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return Rect.Bounds(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Converts a screen point to this rectangle's own space (screen-space canvases).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        EnsureSyncedChain();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Writes the transform position of this rectangle and of every parent rectangle.</summary>
    public void ForceUpdateRectTransforms() => EnsureSyncedChain();

    /// <summary>The transform of a UI object; added when the object has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal void EnsureSyncedChain()
    {
        ParentRect?.EnsureSyncedChain();
        Sync();
    }

    /// <summary>Takes in an outside move of the transform, then writes the position the rectangle asks for.</summary>
    internal void Sync()
    {
        ReadBack();
        WritePosition();
    }

    internal Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Min + pr.Size * anchor;
    }

    void ReadBack()
    {
        var lp = Transform.LocalPosition;
        if (tracking)
        {
            if (lp == lastWrittenLocal) return;
        }
        else
        {
            tracking = true;
            lastWrittenLocal = lp;
            // A fresh rectangle at its parent's origin takes its anchored position; one already moved keeps its place.
            if (lp.X == 0f && lp.Y == 0f) return;
        }
        var reference = AnchorReference();
        anchoredPosition = new Vector2(lp.X - reference.X, lp.Y - reference.Y);
        lastWrittenLocal = lp;
    }

    void WritePosition()
    {
        var reference = AnchorReference();
        var lp = Transform.LocalPosition;
        var wanted = new Vector3(reference.X + anchoredPosition.X, reference.Y + anchoredPosition.Y, lp.Z);
        if (wanted != lp) Transform.LocalPosition = wanted;
        lastWrittenLocal = wanted;
        tracking = true;
    }

    void Changed()
    {
        LayoutStamp++;
        WritePosition();
        MarkLayoutDirty();
    }

    /// <summary>The outermost canvas at or above this object: the one whose pass takes this rectangle in.</summary>
    internal Canvas? PassCanvas
    {
        get
        {
            if (passHierarchy == Transform.HierarchyVersion && passCanvases == Canvas.Changes) return passCanvas;
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c) found = c;
            passCanvas = found;
            passHierarchy = Transform.HierarchyVersion;
            passCanvases = Canvas.Changes;
            return found;
        }
    }

    /// <summary>Something the layout, the transforms or the looks of the pass read changed here.</summary>
    internal void MarkLayoutDirty() => PassCanvas?.MarkChanged(structure: false);

    /// <summary>Which rectangles or graphics the pass visits may have changed here.</summary>
    internal void MarkStructureDirty() => PassCanvas?.MarkChanged(structure: true);

    void ITransformWatcher.TransformChanged(TransformChange change)
    {
        if (change == TransformChange.Pose) MarkLayoutDirty();
        else MarkStructureDirty();
    }

    internal override void OnAdded()
    {
        Transform.Watcher = this;
        MarkStructureDirty();
    }

    internal override void OnRemoved()
    {
        MarkStructureDirty();
        if (Transform.Watcher == this) Transform.Watcher = null;
    }

    Vector2 ParentSize()
    {
        var parent = ParentRect;
        return parent == null ? Vector2.Zero : parent.Rect.Size;
    }

    void RefreshParent()
    {
        var p = Transform.Parent;
        if (p == knownParent && (parentRect != null || p == null)) return;
        if (p != knownParent) LayoutStamp++;
        knownParent = p;
        var found = p?.GameObject.GetComponent<RectTransform>();
        if (found != parentRect) LayoutStamp++;
        parentRect = found;
    }

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
