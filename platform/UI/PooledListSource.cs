using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.UI;

/// <summary>
/// A list source that recycles views: it keeps one view per visible item, made with
/// <see cref="CreateView"/> the first time the pool runs short, and binds each to the item it shows
/// with <see cref="BindView"/>. A view that scrolls out is deactivated and reused for the next item
/// that scrolls in, so scrolling through any number of items creates nothing once the pool holds a
/// screenful. Views are stretched across the content and placed at their item's top and height.
/// </summary>
public abstract class PooledListSource<TView> : IRecyclingListSource where TView : Component
{
    readonly List<TView> free = new();
    // Item index and view of every item shown, in index order.
    readonly List<int> shownItems = new();
    readonly List<TView> shownViews = new();
    readonly List<int> nextItems = new();
    readonly List<TView> nextViews = new();
    int boundVersion = -1;
    int version;

    public abstract int ItemCount { get; }

    public abstract float GetItemHeight(int index);

    /// <summary>A new view under <paramref name="parent"/> (the list's content).</summary>
    protected abstract TView CreateView(Transform parent);

    /// <summary>Shows item <paramref name="index"/> in <paramref name="view"/>.</summary>
    protected abstract void BindView(TView view, int index);

    /// <summary>Views made so far, shown or waiting for reuse.</summary>
    public int ViewCount => free.Count + shownViews.Count;

    /// <summary>The view that shows an item, or null when it is not shown.</summary>
    public TView? GetShownView(int index)
    {
        int at = shownItems.BinarySearch(index);
        return at >= 0 ? shownViews[at] : null;
    }

    /// <summary>The items' contents changed (not their number or heights): every shown view is bound again.</summary>
    public void MarkContentsChanged() => version++;

    public void ShowRange(RecyclingList list, int first, int last)
    {
        bool rebindAll = boundVersion != version;
        boundVersion = version;
        nextItems.Clear();
        nextViews.Clear();
        // Views of items that stay keep them; the others go back to the pool.
        int keep = 0;
        for (int i = 0; i < shownItems.Count; i++)
        {
            int item = shownItems[i];
            if (item >= first && item <= last && !rebindAll) continue;
            var gone = shownViews[i];
            if (gone.GameObject.ActiveSelf) gone.GameObject.SetActive(false);
            free.Add(gone);
            shownItems[i] = -1;
        }
        for (int item = first; item <= last; item++)
        {
            TView view;
            while (keep < shownItems.Count && (shownItems[keep] < item)) keep++;
            if (keep < shownItems.Count && shownItems[keep] == item) view = shownViews[keep];
            else
            {
                view = Take(list);
                BindView(view, item);
            }
            Place(list, view, item);
            nextItems.Add(item);
            nextViews.Add(view);
        }
        shownItems.Clear();
        shownViews.Clear();
        shownItems.AddRange(nextItems);
        shownViews.AddRange(nextViews);
    }

    TView Take(RecyclingList list)
    {
        TView view;
        if (free.Count > 0)
        {
            view = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else view = CreateView(list.Content.Transform);
        if (!view.GameObject.ActiveSelf) view.GameObject.SetActive(true);
        return view;
    }

    void Place(RecyclingList list, TView view, int item)
    {
        RectTransform.Of(view.GameObject).TopStretch(MathF.Max(0f, GetItemHeight(item)), list.GetItemTop(item));
    }
}
