/*
 * Keeps the favourites panel in step with two dictionaries, one holding a row per static member,
 * the other a row per member and instance. Adding or removing a favourite changes the dictionaries
 * first, then UpdateFavoriteView derives visibility and height from their counts and asks for a
 * layout rebuild. The toogle flag carries the collapsed state across those updates, so adding a
 * favourite does not reopen a collapsed panel.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Trevik.InGame.Editor;

public partial class InGameEditorUI
{
    static readonly Quaternion Collapsed = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Shows the panel when it has rows, sized to at most <see cref="maxCells"/> rows (0 while collapsed).</summary>
    public void UpdateFavoriteView()
    {
        int count = GetFavoriteCount();
        EnableFavoriteView(count > 0);
        if (count == 0) return;
        SetFavoriteScrollViewHeight(toogle ? 0f : GetCalculatedFavoritescrollViewHeight());
        RebuildFavoriteLayout();
    }

    /// <summary>
    /// Counts dictionary entries, not objects under the holder, so a removed row still waiting for
    /// destruction is left out.
    /// </summary>
    public int GetFavoriteCount()
    {
        int count = favoriteStaticCells.Count;
        foreach (var byInstance in favoriteCells.Values) count += byInstance.Count;
        return count;
    }

    /// <summary>
    /// cellHeight starts at -1, so the default stands in until a positive height is set.
    /// </summary>
    float RowHeight => cellHeight > 0f ? cellHeight : DefaultCellHeight;

    /// <summary>
    /// Grows with the rows up to maxCells: at row height 100 and maxCells 5, 3 rows give 300 and 8
    /// rows give 500.
    /// </summary>
    protected float GetCalculatedFavoritescrollViewHeight()
    {
        int count = GetFavoriteCount();
        return MathF.Min(RowHeight * count, RowHeight * maxCells);
    }

    /// <summary>The panel's scroll area height as the favourites have it now (0 while collapsed).</summary>
    public float FavoriteScrollViewHeight => scrollViewRectTransform?.SizeDelta.Y ?? 0f;

    protected void SetFavoriteScrollViewHeight(float height)
    {
        if (scrollViewRectTransform != null) scrollViewRectTransform.SizeDelta = scrollViewRectTransform.SizeDelta with { Y = height };
        // The panel takes its header and the scroll area; the row list below takes the rest.
        if (favoriteView?.GetComponent<LayoutElement>() is { } panel) panel.PreferredHeight = favoriteHeaderHeight + height;
    }

    /// <summary>For the panel's toggle: collapses or expands it.</summary>
    public void ToggleFavoriteShrink()
    {
        if (scrollViewRectTransform == null) return;
        // The current height, not toogle, decides the direction; anything under 1 counts as
        // collapsed.
        if (scrollViewRectTransform.SizeDelta.Y < 1f)
        {
            SetFavoriteScrollViewHeight(GetCalculatedFavoritescrollViewHeight());
            if (favoriteToggleImgTransform != null) favoriteToggleImgTransform.LocalRotation = Quaternion.Identity;
            toogle = false;
        }
        else
        {
            SetFavoriteScrollViewHeight(0f);
            if (favoriteToggleImgTransform != null) favoriteToggleImgTransform.LocalRotation = Collapsed;
            toogle = true;
        }
    }

    public void EnableFavoriteView(bool enable) => favoriteView?.SetActive(enable);

    public void AddFavorite(ParentExposedRepresentation representation, object? instance)
    {
        GetOrCreateFavoriteCell(representation, instance);
        UpdateFavoriteView();
    }

    public void RemoveFavorite(ParentExposedRepresentation representation, object? instance)
    {
        // Looked up before the entry is removed, since afterwards the lookup would return null and
        // the row would stay on the panel.
        var row = FindFavoriteCell(representation, instance);
        RemoveFavoriteCell(representation, instance);
        if (EngineObject.IsAlive(row))
        {
            // The press that removes it may come from the row itself: it goes at the end of the frame.
            row.GameObject.SetActive(false);
            EngineObject.Destroy(row.GameObject);
        }
        UpdateFavoriteView();
    }

    /// <summary>The favourite row of the member of the instance, or null.</summary>
    public InGameEditorCell? FindFavoriteCell(ParentExposedRepresentation representation, object? instance)
    {
        if (instance == null) return favoriteStaticCells.TryGetValue(representation, out var s) ? s : null;
        return favoriteCells.TryGetValue(representation, out var byInstance) && byInstance.TryGetValue(instance, out var row) ? row : null;
    }

    /// <summary>
    /// Returns the existing row for a repeated favourite, so no duplicate is made. Null means there
    /// was no holder or no cell was made; nothing is stored then, so a later call tries again.
    /// </summary>
    InGameEditorCell? GetOrCreateFavoriteCell(ParentExposedRepresentation representation, object? instance)
    {
        if (FindFavoriteCell(representation, instance) is { } existing) return existing;
        if (favCellsHolder == null) return null;
        var made = CellGroupInstance.CreateGenericCellFor(representation.type, representation, instance, favCellsHolder.Transform, favorite: true);
        if (made == null) return null;
        if (instance == null) favoriteStaticCells[representation] = made;
        else GetOrCreateFavoriteDictionary(representation)[instance] = made;
        return made;
    }

    /// <summary>
    /// Instances are compared by reference, so two that are Equal still get separate rows, and a
    /// changing hash code cannot lose one.
    /// </summary>
    Dictionary<object, InGameEditorCell> GetOrCreateFavoriteDictionary(ParentExposedRepresentation representation)
    {
        if (!favoriteCells.TryGetValue(representation, out var byInstance))
            favoriteCells[representation] = byInstance = new Dictionary<object, InGameEditorCell>(ReferenceEqualityComparer.Instance);
        return byInstance;
    }

    /// <summary>
    /// May leave an empty inner dictionary behind, which adds 0 to the count and is reused by the
    /// next add.
    /// </summary>
    void RemoveFavoriteCell(ParentExposedRepresentation representation, object? instance)
    {
        if (instance == null) favoriteStaticCells.Remove(representation);
        else if (favoriteCells.TryGetValue(representation, out var byInstance)) byInstance.Remove(instance);
    }
}
