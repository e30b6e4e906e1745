/*
 * Checks how starred rows are keyed, stored and mirrored in the favourites panel. Starring a row
 * in the main tree writes a bool to DataCache under the row's key and adds a twin row to the
 * panel, which FindFavoriteCell looks up by member record and instance. RestartStore followed by
 * Show stands for a new run, in which the stars must come back from the cache alone. Rows fetched
 * before such a restart have to be fetched again.
 */
using DevTools.Tests.Support;
using Engine;
using Trevik.InGame.Editor;
using Trevik.Services.DevTools.Cache;

namespace DevTools.Tests.Editor;

public class FavoriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no host is shared between tests;
    /// Dispose ends it afterwards.
    /// </summary>
    readonly EditorHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Searches the main tree and not the panel, whose labels carry a prefix. A null instance
    /// stands for the static members.
    /// </summary>
    static InGameEditorCell Row(InGameEditorUI ui, object? instance, string group, string label) =>
        ui.tree.GetInstance(instance, group)!.MemberCells.Single(r => r.refs.text!.Value == label);

    [Fact]
    public void Keys_name_the_member_and_the_instance_by_its_place_in_the_hierarchy_or_as_static()
    {
        var arena = new GameObject("Arena");
        var left = new GameObject("Left");
        left.Transform.SetParent(arena.Transform);
        var right = new GameObject("Right");
        right.Transform.SetParent(arena.Transform);
        var a = left.AddComponent<Knight>();
        var b = right.AddComponent<Knight>();
        var ui = host.Show();

        // The key is the class's full name and the member, then an underscore, the object names
        // from the root down and the component type. The two knights share everything but Left and
        // Right, and static members end in "static" instead of a path.
        Assert.Equal("favorite-DevTools.Tests.Support.Knight.hp_Arena.Left.Knight", Row(ui, a, "Knight", "hp").FavoriteCacheKey);
        Assert.Equal("favorite-DevTools.Tests.Support.Knight.hp_Arena.Right.Knight", Row(ui, b, "Knight", "hp").FavoriteCacheKey);
        Assert.Equal("favorite-DevTools.Tests.Support.Knight.counter_static", Row(ui, null, "Shared", "counter").FavoriteCacheKey);
    }

    [Fact]
    public void A_star_is_kept_in_the_local_cache_mirrored_in_the_panel_and_back_after_a_restart()
    {
        var knight = new GameObject("Alice").AddComponent<Knight>();
        var ui = host.Show();
        var hp = Row(ui, knight, "Knight", "hp");
        Assert.False(hp.IsFavorite());
        Assert.Same(hp.refs.favNotSelectedImg, hp.refs.favButtonImg!.Sprite);

        hp.ToggleFavorite();
        // The fallback is the opposite of the expected value, so the result must come from the
        // cache.
        Assert.True(DataCache.GetBool(hp.FavoriteCacheKey, false));
        Assert.Contains(hp.FavoriteCacheKey, DataCache.GetSavedKeys());
        Assert.Same(hp.refs.favSelectedImg, hp.refs.favButtonImg.Sprite);
        var twin = ui.FindFavoriteCell(hp.representation!, knight)!;
        Assert.True(twin.isInFavoriteView);
        // The panel mixes rows of several objects, so the label names the owner: the object's
        // name, or Static.
        Assert.Equal("[Alice] hp", twin.refs.text!.Value);
        Row(ui, null, "Shared", "counter").SetFavorite();
        Assert.Equal("[Static] counter", ui.FindFavoriteCell(Row(ui, null, "Shared", "counter").representation!, null)!.refs.text!.Value);
        host.Frames(2);

        host.RestartStore();
        ui = host.Show();
        hp = Row(ui, knight, "Knight", "hp");
        Assert.True(hp.IsFavorite());
        Assert.NotNull(ui.FindFavoriteCell(hp.representation!, knight));
        Assert.True(ui.favoriteView!.ActiveSelf);
        // The two are hp and the static counter, both starred before the restart.
        Assert.Equal(2, ui.GetFavoriteCount());

        // Un-starring from the panel removes the panel's row; the main row's star changes when it is next shown.
        ui.FindFavoriteCell(hp.representation!, knight)!.ToggleFavorite();
        host.Frames(1);
        Assert.Null(ui.FindFavoriteCell(hp.representation!, knight));
        Assert.Same(hp.refs.favSelectedImg, hp.refs.favButtonImg!.Sprite);
        // With true as the fallback, false proves that the cleared star is stored as false and not
        // just removed.
        Assert.False(DataCache.GetBool(hp.FavoriteCacheKey, true));
    }

    [Fact]
    public void A_forced_favourite_stays_starred_and_in_the_panel_after_a_toggle()
    {
        var trouble = new GameObject("T").AddComponent<Troublemaker>();
        var ui = host.Show();
        var pinned = Row(ui, trouble, "Trouble", "pinned");
        Assert.True(pinned.IsFavorite());
        Assert.NotNull(ui.FindFavoriteCell(pinned.representation!, trouble));
        // The row counts as starred from the start, so the toggle stores false. The forced
        // annotation outranks that stored value, and the row stays in the panel.
        pinned.ToggleFavorite();
        Assert.False(DataCache.GetBool(pinned.FavoriteCacheKey, true));
        Assert.True(pinned.IsFavorite());
        Assert.NotNull(ui.FindFavoriteCell(pinned.representation!, trouble));
    }

    [Fact]
    public void The_panel_holds_at_most_five_rows_before_scrolling_and_stays_collapsed_when_asked()
    {
        var knights = Enumerable.Range(0, 8).Select(i => new GameObject("K" + i).AddComponent<Knight>()).ToArray();
        var ui = host.ShowParameters();
        float row = ui.cellHeight;
        // With a row height of zero the multiples compared below would all be zero and prove
        // nothing.
        Assert.True(row > 0f);
        Assert.False(ui.favoriteView!.ActiveSelf);

        for (int i = 0; i < 3; i++) Row(ui, knights[i], "Knight", "hp").SetFavorite();
        Assert.Equal(3 * row, ui.FavoriteScrollViewHeight);
        for (int i = 3; i < 8; i++) Row(ui, knights[i], "Knight", "hp").SetFavorite();
        // Eight rows are starred but the height stops at five; the other three are reached by
        // scrolling.
        Assert.Equal(5 * row, ui.FavoriteScrollViewHeight);

        ui.ToggleFavoriteShrink();
        Assert.Equal(0f, ui.FavoriteScrollViewHeight);
        // Starring while collapsed raises the count from 8 to 9 but must not open the panel again.
        Row(ui, knights[0], "Knight", "level").SetFavorite();
        Assert.Equal(9, ui.GetFavoriteCount());
        Assert.Equal(0f, ui.FavoriteScrollViewHeight);
        ui.ToggleFavoriteShrink();
        Assert.Equal(5 * row, ui.FavoriteScrollViewHeight);

        // The panel and the row list share the view without overlapping.
        host.Frames(2);
        var panel = ui.favoriteView.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var list = ui.rowsList!.ScrollRect!.RectTransform.GetScreenRect();
        // Screen y grows upwards, so the panel's lower edge has to lie at or above the list's
        // upper edge. Half a pixel is allowed for rounding.
        Assert.True(panel.Y >= list.YMax - 0.5f, $"panel {panel} overlaps the list {list}");
    }
}
