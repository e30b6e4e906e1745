/*
 * Shows or hides the children of groups and instances, and redoes the layout of the row tree and
 * the favourites panel. Visibility calls act on a cell and do nothing when the group, record or
 * cell is null; the bulk calls pass false per cell and ask for a single rebuild at the end. A
 * rebuild request runs at once on an inactive canvas, otherwise it starts a routine guarded by a
 * waiting flag.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Trevik.InGame.Editor;

public partial class InGameEditorUI
{
    public void SetGroupVisibility(string name, bool visible, bool forceRebuildLayout) =>
        tree.GetGroup(name)?.cell?.SetChildrenVisibility(visible, forceRebuildLayout);

    public void ToggleGroupVisibility(string name, bool forceRebuildLayout) =>
        tree.GetGroup(name)?.cell?.ToggleChildrenVisibility(forceRebuildLayout);

    public void SetAllGroupsVisibility(bool visible)
    {
        foreach (var group in tree.groups.Values) group.cell?.SetChildrenVisibility(visible, false);
        RebuildLayout();
    }

    /// <summary>For the footer: flips every group, then lays the rows out once.</summary>
    public void ToggleAllGroupsVisibility()
    {
        foreach (var group in tree.groups.Values) group.cell?.ToggleChildrenVisibility(false);
        RebuildLayout();
    }

    public void SetInstanceVisibility(CellGroupInstance? record, bool visible, bool forceRebuildLayout) =>
        record?.cell?.SetChildrenVisibility(visible, forceRebuildLayout);

    public void ToggleInstanceVisibility(CellGroupInstance? record, bool forceRebuildLayout) =>
        record?.cell?.ToggleChildrenVisibility(forceRebuildLayout);

    public void SetInstanceVisibility(object? instance, bool visible, string? groupName, bool forceRebuildLayout) =>
        SetInstanceVisibility(tree.GetInstance(instance, groupName), visible, forceRebuildLayout);

    public void ToggleInstanceVisibility(object? instance, string? groupName, bool forceRebuildLayout) =>
        ToggleInstanceVisibility(tree.GetInstance(instance, groupName), forceRebuildLayout);

    public void SetAllInstancesVisibility(bool visible)
    {
        foreach (var record in tree.GetAllInstances()) SetInstanceVisibility(record, visible, false);
        RebuildLayout();
    }

    public void ToggleAllInstancesVisibility()
    {
        foreach (var record in tree.GetAllInstances()) ToggleInstanceVisibility(record, false);
        RebuildLayout();
    }

    /// <summary>Lays the row tree out again over the next two frames; any number of requests meanwhile cost one.</summary>
    public void RebuildLayout()
    {
        if (isWaitingToRebuild) return;
        // No routine is started on an inactive or disabled canvas: the rows are rebuilt inside
        // this call and the flag stays false.
        if (!IsActiveAndEnabled)
        {
            RebuildRows();
            return;
        }
        // Set before the routine starts, so the routine's finally is what clears it, however early
        // that runs.
        isWaitingToRebuild = true;
        StartRoutine(RebuildLayoutAfterUpdate());
    }

    /// <summary>
    /// Has its own flag, so a pending row rebuild does not swallow a request for the favourites.
    /// </summary>
    public void RebuildFavoriteLayout()
    {
        if (isWaitingToRebuildFavorite) return;
        if (!IsActiveAndEnabled)
        {
            RebuildFavorites();
            return;
        }
        isWaitingToRebuildFavorite = true;
        StartRoutine(RebuildFavoriteLayoutAfterUpdate());
    }

    /// <summary>
    /// Makes three passes, the later two each after a further frame's end, so sizes that change
    /// after the first pass are laid out again.
    /// </summary>
    IEnumerator RebuildLayoutAfterUpdate()
    {
        try
        {
            RebuildRows();
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            RebuildRows();
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            RebuildRows();
        }
        finally
        {
            // Runs even when a pass throws; a flag left true would make later requests return
            // early.
            isWaitingToRebuild = false;
        }
    }

    IEnumerator RebuildFavoriteLayoutAfterUpdate()
    {
        try
        {
            RebuildFavorites();
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            RebuildFavorites();
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            RebuildFavorites();
        }
        finally
        {
            isWaitingToRebuildFavorite = false;
        }
    }

    void RebuildRows()
    {
        if (cellsHolder == null) return;
        // The list is told of changed items before Refresh, the same order LateUpdate uses; the
        // forced layout comes last.
        if (rows.Collect(cellsHolder)) rowsList?.MarkItemsChanged();
        rowsList?.Refresh();
        LayoutRebuilder.ForceRebuildLayoutImmediate(cellsHolder);
    }

    void RebuildFavorites()
    {
        if (favCellsHolder != null) LayoutRebuilder.ForceRebuildLayoutImmediate(favCellsHolder);
    }

    /// <summary>The rows the list has on screen now, in order (tools and tests).</summary>
    public IReadOnlyList<InGameEditorCell> RowsOnScreen()
    {
        var shown = new List<InGameEditorCell>();
        if (rowsList == null) return shown;
        // LastShown is inclusive and the item count caps it: a range of 3 to 7 over 6 rows yields
        // rows 3, 4 and 5.
        for (int i = rowsList.FirstShown; i <= rowsList.LastShown && i < rows.ItemCount; i++) shown.Add(rows[i]);
        return shown;
    }
}
