using System.Numerics;
using Engine;
using Engine.UI;

namespace Trevik.Tools.UI;

/// <summary>
/// Keeps the cells of the grid layout on its object as large as the grid's rectangle allows: with
/// <see cref="adjustBothAxis"/> the cells keep their aspect and all rows and columns fit; otherwise the
/// fixed axis fills the rectangle and the other follows the cell's aspect. From the first enable (or
/// <see cref="UpdateCellSize"/>) the grid is refitted after the frame updates of every frame.
/// </summary>
public class AdjustGridLayoutCellSize : Behaviour
{
    public bool adjustBothAxis = true;
    GridLayoutGroup? _gridlayout;
    bool shouldUpdate;
    int maxConstraintCount;
    RectTransform? layoutRect;

    public GridLayoutGroup? gridlayout
    {
        get
        {
            if (!IsAlive(_gridlayout)) _gridlayout = GetComponent<GridLayoutGroup>();
            return _gridlayout;
        }
    }

    protected override void OnEnable() => UpdateCellSize();

    /// <summary>Asks for a refit after this frame's updates.</summary>
    public void UpdateCellSize() => shouldUpdate = true;

    protected override void LateUpdate()
    {
        if (shouldUpdate) Refit();
    }

    internal void Refit()
    {
        var grid = gridlayout ?? throw new InvalidOperationException($"'{Name}' has no grid layout to adjust");
        if (grid.Constraint == GridConstraint.Flexible) return;
        maxConstraintCount = grid.ConstraintCount;
        layoutRect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Name}' has no rectangle transform");
        var size = layoutRect.Rect.Size;
        var spacing = grid.Spacing;
        var cell = grid.CellSize;
        int n = maxConstraintCount;
        bool columns = grid.Constraint == GridConstraint.FixedColumnCount;
        Vector2 newCell;
        if (adjustBothAxis)
        {
            int children = Transform.ChildCount;
            int lines = Math.Max(children / n + (children % n != 0 ? 1 : 0), 1);
            var (cols, rows) = columns ? (n, lines) : (lines, n);
            if (cell == Vector2.Zero) return;
            var available = new Vector2(size.X - spacing.X * (cols - 1), size.Y - spacing.Y * (rows - 1));
            var needed = new Vector2(cols * cell.X, rows * cell.Y);
            float factor = MathF.Min(available.X / needed.X, available.Y / needed.Y);
            newCell = cell * factor;
        }
        else if (columns)
        {
            float width = (size.X - spacing.X * (n - 1)) / n;
            newCell = new Vector2(width, width / cell.X * cell.Y);
        }
        else
        {
            float height = (size.Y - spacing.Y * (n - 1)) / n;
            newCell = new Vector2(height / cell.Y * cell.X, height);
        }
        // A zero cell side has no aspect to keep: leave the grid as it is.
        if (!float.IsFinite(newCell.X) || !float.IsFinite(newCell.Y) || newCell == cell) return;
        grid.CellSize = newCell;
        LayoutRebuilder.ForceRebuildLayoutImmediate(layoutRect);
    }
}
