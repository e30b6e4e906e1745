using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.UI;

/// <summary>
/// A vertical list inside a scroll view that makes only its visible items exist on screen, however
/// many there are: it sizes the scroll content to all items, finds the items the viewport shows (plus
/// <see cref="ExtraItems"/> on each side) and hands that range to its <see cref="Source"/>, which shows
/// them and hides or recycles the rest (<see cref="PooledListSource{TView}"/> recycles views).
/// <para>
/// It sits on the scroll view's content, which is anchored to the top of the viewport with its pivot
/// on its top edge (<see cref="Create"/> builds such a scroll view); tops are canvas units down from the
/// content's top. Work is done in the after-update pass, only when the scroll position, the viewport or
/// the items changed, and allocates nothing once the item arrays have grown to the item count.
/// </para>
/// </summary>
public sealed class RecyclingList : Behaviour
{
    IRecyclingListSource? source;
    float[] tops = new float[64];
    int count;
    bool itemsChanged = true;
    int first = 0, last = -1;
    float shownOffset = float.NaN, shownViewHeight = float.NaN;

    public IRecyclingListSource? Source
    {
        get => source;
        set { source = value; itemsChanged = true; }
    }

    /// <summary>The scroll view that moves the content; its viewport is what counts as on screen.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Space between two items.</summary>
    public float Spacing { get; set; }

    /// <summary>Space above the first item and below the last.</summary>
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Items kept shown beyond each edge of the viewport, so a fast scroll never shows a gap.</summary>
    public int ExtraItems { get; set; } = 1;

    public RectTransform Content => RectTransform.Of(GameObject);

    public int ItemCount => count;

    /// <summary>First and last item shown (last &lt; first when none is).</summary>
    public int FirstShown => first;
    public int LastShown => last;

    /// <summary>Height of every item, the spacing and the padding together.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Where an item's top edge sits, in canvas units down from the content's top.</summary>
    public float GetItemTop(int index) => (uint)index < (uint)count ? tops[index] : 0f;

    /// <summary>The items, their number or their heights changed: the list measures them again before it next shows.</summary>
    public void MarkItemsChanged() => itemsChanged = true;

    /// <summary>Measures (when marked) and shows the visible range now instead of in the next after-update pass.</summary>
    public void Refresh()
    {
        if (source == null) return;
        bool changed = itemsChanged;
        if (itemsChanged) Measure();
        float offset = Content.AnchoredPosition.Y;
        float view = ViewHeight();
        if (!changed && offset == shownOffset && view == shownViewHeight) return;
        shownOffset = offset;
        shownViewHeight = view;
        FindRange(offset, view, out int from, out int to);
        first = from;
        last = to;
        source.ShowRange(this, from, to);
    }

    /// <summary>Moves the content so the item's top is at the viewport's top (as far as the content allows).</summary>
    public void ScrollTo(int index)
    {
        if (itemsChanged) Measure();
        float hidden = MathF.Max(0f, ContentHeight - ViewHeight());
        float y = Math.Clamp(GetItemTop(index) - PaddingTop, 0f, hidden);
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = y };
        ScrollRect?.StopMovement();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    void Measure()
    {
        itemsChanged = false;
        count = Math.Max(0, source!.ItemCount);
        if (tops.Length < count) Array.Resize(ref tops, Math.Max(count, tops.Length * 2));
        float y = PaddingTop;
        for (int i = 0; i < count; i++)
        {
            tops[i] = y;
            y += MathF.Max(0f, source.GetItemHeight(i));
            if (i < count - 1) y += Spacing;
        }
        ContentHeight = y + PaddingBottom;
        var content = Content;
        if (content.SizeDelta.Y != ContentHeight) content.SizeDelta = content.SizeDelta with { Y = ContentHeight };
    }

    float ViewHeight()
    {
        var view = ScrollRect?.Viewport ?? ScrollRect?.RectTransform ?? Content.ParentRect;
        return view == null ? 0f : view.Rect.Height;
    }

    void FindRange(float offset, float viewHeight, out int from, out int to)
    {
        if (count == 0 || viewHeight <= 0f) { from = 0; to = -1; return; }
        float viewTop = offset, viewBottom = offset + viewHeight;
        // The first item whose bottom is below the viewport's top, then the last whose top is above its bottom.
        int lo = 0, hi = count - 1, firstIn = count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (tops[mid] + source!.GetItemHeight(mid) > viewTop) { firstIn = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        lo = 0; hi = count - 1;
        int lastIn = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (tops[mid] < viewBottom) { lastIn = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (firstIn >= count || lastIn < firstIn) { from = 0; to = -1; return; }
        from = Math.Max(0, firstIn - ExtraItems);
        to = Math.Min(count - 1, lastIn + ExtraItems);
    }

    /// <summary>
    /// Builds a vertical scroll view under <paramref name="parent"/>, filling it: a clipped viewport and
    /// a content anchored to its top that carries the list. Place or size the returned scroll view's
    /// rectangle as needed.
    /// </summary>
    public static RecyclingList Create(string name, Transform parent)
    {
        var scroll = UIObjects.Create<ScrollRect>(name, parent);
        scroll.RectTransform.Stretch();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // A transparent backdrop takes presses and wheel notches between and below the items.
        var backdrop = scroll.GameObject.AddComponent<Image>();
        backdrop.Color = Engine.Rendering.Color.Clear;
        var viewport = UIObjects.Create("Viewport", scroll.Transform).Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UIObjects.Create("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        var list = content.GameObject.AddComponent<RecyclingList>();
        list.ScrollRect = scroll;
        return list;
    }
}
