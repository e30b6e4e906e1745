/*
 * Checks how a recycling list decides which items get views, where it puts them and when it binds
 * them again. The constructor builds a canvas, a 1000-unit-high panel and a list over 1000
 * numbered rows, then runs frames so that each test starts from a laid-out list. xUnit makes a new
 * instance for each test, so host, list and rows are not shared between tests. The tests scroll or
 * change the rows, run a frame where the list needs one, and compare its reported range with the
 * active views.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Platform.UI;

namespace Platform.Tests.UI;

public class RecyclingListTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f, 540, 960);
    readonly RecyclingList list;
    readonly NumberRows rows = new();

    public RecyclingListTests()
    {
        var canvas = UIObjects.CreateCanvas();
        var panel = UIObjects.Create("panel", canvas.Transform);
        // A 1000-unit-high window onto the list.
        panel.Place(new Vector2(0.5f), new Vector2(800, 1000));
        list = RecyclingList.Create("list", panel.Transform);
        list.Source = rows;
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Item i says its number; every tenth item is twice as high.</summary>
    sealed class NumberRows : PooledListSource<Engine.UI.Text>
    {
        public int Count = 1000;
        public string Prefix = "";
        /// <summary>
        /// Counts creations, not bindings, so reused views leave it unchanged.
        /// </summary>
        public int Made;

        public override int ItemCount => Count;
        public override float GetItemHeight(int index) => index % 10 == 9 ? 200f : 100f;

        protected override Engine.UI.Text CreateView(Transform parent)
        {
            Made++;
            return UIObjects.Create<Engine.UI.Text>("row", parent);
        }

        /// <summary>
        /// The text doubles as the item's index: with an empty prefix a test can parse it back to
        /// learn which item a view shows.
        /// </summary>
        protected override void BindView(Engine.UI.Text view, int index) => view.Value = Prefix + index;
    }

    List<Engine.UI.Text> ShownViews()
    {
        var shown = new List<Engine.UI.Text>();
        // Spare views remain children of the content but inactive, so counting children alone
        // would overstate what is shown.
        foreach (var child in list.Content.Transform.Children)
            if (child.GameObject.ActiveSelf) shown.Add(child.GameObject.GetComponent<Engine.UI.Text>()!);
        return shown;
    }

    [Fact]
    public void Only_the_items_in_view_get_views_placed_at_their_tops_and_the_content_spans_every_item()
    {
        // 900 items of 100 and 100 of 200.
        Assert.Equal(110000f, list.ContentHeight);
        Assert.Equal(110000f, list.Content.Rect.Height);
        // Items 0 to 9 fill 1100 units: the viewport shows 0 to 9, one extra below.
        Assert.Equal(0, list.FirstShown);
        Assert.Equal(10, list.LastShown);
        Assert.Equal(11, rows.Made);
        var shown = ShownViews();
        // Sorted as numbers because child order need not follow item order, and as text "10" would
        // come before "2".
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i.ToString()), shown.Select(t => t.Value).OrderBy(int.Parse).Select(v => v));
        var nine = rows.GetShownView(9)!;
        Assert.Equal(900f, list.GetItemTop(9));
        Assert.Equal(-900f, nine.RectTransform.AnchoredPosition.Y);
        Assert.Equal(200f, nine.RectTransform.Rect.Height);
        Assert.Equal(1100f, list.GetItemTop(10));
    }

    [Fact]
    public void Scrolling_reuses_the_views_and_binds_them_to_the_items_that_come_into_view()
    {
        var before = list.Content.Transform.Children.Select(c => c.GameObject).ToHashSet();
        for (int step = 1; step <= 40; step++)
        {
            // Each step of 1370 exceeds the 1000-unit viewport, so no item in view before a step
            // is still in view after it.
            list.Content.AnchoredPosition = new Vector2(0, step * 1370f);
            host.RunFrames(1);
            float offset = step * 1370f;
            foreach (var view in ShownViews())
            {
                int item = int.Parse(view.Value);
                float top = list.GetItemTop(item);
                Assert.Equal(-top, view.RectTransform.AnchoredPosition.Y);
                // Every view shown overlaps the viewport or is one of the extra items beside it.
                Assert.InRange(item, list.FirstShown, list.LastShown);
            }
            // Requires an extra item above the viewport, except at the start. At offset 1370, item
            // 12 (top 1300) crosses the edge, so the range must begin at 11 or earlier.
            Assert.True(list.GetItemTop(list.FirstShown + 1) <= offset + 1e-3f || list.FirstShown == 0);
            Assert.True(list.GetItemTop(list.LastShown) >= offset + 1000f - 200f);
        }
        Assert.True(rows.Made <= 13, $"{rows.Made} views for a viewport of about ten items");
        // The first views must all still be children: recycling may add views but not replace
        // them.
        Assert.True(list.Content.Transform.Children.Select(c => c.GameObject).ToHashSet().IsSupersetOf(before));

        // Item 995 starts at 99 * 1100 + 500 = 109400, past the furthest offset of 110000 - 1000 =
        // 109000, so the scroll is clamped. No frame runs before the checks, so position and range
        // must be up to date when the call returns.
        list.ScrollTo(995);
        // The end of the list: the content moves no further than its last screenful.
        Assert.Equal(list.ContentHeight - 1000f, list.Content.AnchoredPosition.Y);
        Assert.Equal(999, list.LastShown);
    }

    [Fact]
    public void Fewer_items_hide_the_spare_views_and_changed_contents_are_bound_again()
    {
        rows.Count = 3;
        list.MarkItemsChanged();
        host.RunFrames(1);
        Assert.Equal(300f, list.ContentHeight);
        Assert.Equal(["0", "1", "2"], ShownViews().Select(t => t.Value).OrderBy(v => v));

        rows.Prefix = "#";
        host.RunFrames(1);
        // Nothing told the list: the views keep what they show.
        Assert.DoesNotContain(ShownViews(), t => t.Value.StartsWith('#'));
        rows.MarkContentsChanged();
        list.MarkItemsChanged();
        host.RunFrames(1);
        Assert.Equal(["#0", "#1", "#2"], ShownViews().Select(t => t.Value).OrderBy(v => v));

        rows.Count = 0;
        list.MarkItemsChanged();
        host.RunFrames(1);
        Assert.Empty(ShownViews());
        // An empty range is expressed as a last index below the first, so a loop from first to
        // last runs zero times.
        Assert.True(list.LastShown < list.FirstShown);
    }
}
