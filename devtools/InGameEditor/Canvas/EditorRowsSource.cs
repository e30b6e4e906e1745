using Engine;
using Engine.UI;
using Platform.UI;

namespace Trevik.InGame.Editor;

/// <summary>
/// The row tree as the recycling list sees it: every row reachable through expanded rows, in order
/// on screen. All row objects stay in the tree; the list shows the content of those on screen and
/// hides the content of the others, so only visible rows are laid out and drawn.
/// <para>
/// Rows and their children's holders all sit at the top of the list's content; a row's content is
/// placed at the row's top, so nesting costs nothing to lay out.
/// </para>
/// </summary>
internal sealed class EditorRowsSource : IRecyclingListSource
{
    List<InGameEditorCell> order = new(256);
    List<InGameEditorCell> next = new(256);

    public int ItemCount => order.Count;

    public InGameEditorCell this[int index] => order[index];

    public float GetItemHeight(int index) => order[index].refs.cellContent is { } content ? content.SizeDelta.Y : 0f;

    /// <summary>Walks the tree under <paramref name="holder"/>; true when the rows on screen or their order changed.</summary>
    public bool Collect(RectTransform holder)
    {
        next.Clear();
        Walk(holder.Transform);
        bool changed = next.Count != order.Count;
        for (int i = 0; !changed && i < next.Count; i++) changed = !ReferenceEquals(next[i], order[i]);
        (order, next) = (next, order);
        return changed;
    }

    void Walk(Transform holder)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var row = child.GetComponent<InGameEditorCell>();
            if (row == null) continue;
            next.Add(row);
            var sub = row.refs.cellSubContentHolder;
            if (sub != null && sub.GameObject.ActiveSelf) Walk(sub.Transform);
        }
    }

    /// <summary>Shows the content of the rows in range at their tops and hides every other row's content.</summary>
    public void ShowRange(RecyclingList list, int first, int last)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var content = order[i].refs.cellContent;
            if (content == null) continue;
            bool onScreen = i >= first && i <= last;
            if (onScreen)
            {
                var place = content.AnchoredPosition;
                float y = -list.GetItemTop(i);
                if (place.Y != y) content.AnchoredPosition = place with { Y = y };
            }
            if (content.GameObject.ActiveSelf != onScreen) content.GameObject.SetActive(onScreen);
        }
    }
}
