/*
 * Checks two UI helpers against hand-computed numbers: one resizes grid cells to fit their
 * rectangle, the other scales the drag threshold with screen density. The grid tests build their
 * objects through the Grid helper, run one frame so that the adjuster can act, then read CellSize
 * back from the layout group. The threshold tests read the shared EventSystem.Current, so the host
 * has to exist before the component is added.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Trevik.Tools.Class;
using Trevik.Tools.UI;

namespace Core.Tests.Components;

public class UiComponentTests
{
    /// <summary>
    /// Sets up the layout group fully before the adjuster is added, and returns both so that a test
    /// can read the cell size or reach the rectangle later.
    /// </summary>
    static (GridLayoutGroup grid, AdjustGridLayoutCellSize adjust) Grid(Vector2 rectSize, GridConstraint constraint, int count, int children, Vector2 cell, Vector2 spacing, bool bothAxes = true)
    {
        var rect = UIObjects.Create("Grid");
        rect.SizeDelta = rectSize;
        var grid = rect.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.CellSize = cell;
        grid.Spacing = spacing;
        // Odd-numbered cells are inactive yet must still count. With six children in 155 of
        // height, two rows give (155 - 10) / 2 = 72.5; counting the three active ones would give
        // one row and a cell of 100.
        for (int i = 0; i < children; i++) UIObjects.Create($"Cell {i}", rect.Transform).GameObject.SetActive(i % 2 == 0);
        var adjust = rect.GameObject.AddComponent<AdjustGridLayoutCellSize>();
        adjust.adjustBothAxis = bothAxes;
        return (grid, adjust);
    }

    /// <summary>
    /// The tighter axis decides. At 200 by 400 with seven children, the width allows (200 - 20) / 3
    /// = 60 and three rows allow (400 - 20) / 3 = 126.7, so the square cell becomes 60.
    /// </summary>
    [Theory]
    [InlineData(320, 400, 7, 100, 100)]
    [InlineData(200, 400, 7, 60, 60)]
    [InlineData(320, 210, 6, 100, 100)]   // 6 children: 2 rows, 210 high leaves 200 for them
    [InlineData(320, 155, 6, 72.5f, 72.5f)]
    public void Both_axes_keep_the_cell_aspect_and_fit_every_row_and_column(float width, float height, int children, float cellX, float cellY)
    {
        using var host = new HeadlessHost();
        var (grid, _) = Grid(new Vector2(width, height), GridConstraint.FixedColumnCount, 3, children, new Vector2(100, 100), new Vector2(10, 10));

        host.RunFrames(1);

        Assert.Equal(cellX, grid.CellSize.X, 3);
        Assert.Equal(cellY, grid.CellSize.Y, 3);
    }

    [Fact]
    public void One_axis_fills_the_fixed_rows_and_follows_the_cell_aspect()
    {
        using var host = new HeadlessHost();
        // Two rows in 210 leave (210 - 10) / 2 = 100 of height, and the 50:100 aspect then gives a
        // width of 50; the rectangle's own width of 500 plays no part.
        var (grid, _) = Grid(new Vector2(500, 210), GridConstraint.FixedRowCount, 2, 5, new Vector2(50, 100), new Vector2(0, 10), bothAxes: false);

        host.RunFrames(1);

        Assert.Equal(new Vector2(50, 100), grid.CellSize);
    }

    [Fact]
    public void One_axis_fills_the_fixed_columns()
    {
        using var host = new HeadlessHost();
        // Three columns give (320 - 20) / 3 = 100 of width, and the 1:2 aspect doubles that to a
        // height of 200.
        var (grid, _) = Grid(new Vector2(320, 1000), GridConstraint.FixedColumnCount, 3, 5, new Vector2(50, 100), new Vector2(10, 0), bothAxes: false);

        host.RunFrames(1);

        Assert.Equal(new Vector2(100, 200), grid.CellSize);
    }

    [Fact]
    public void A_flexible_grid_or_an_empty_cell_is_left_alone()
    {
        using var host = new HeadlessHost();
        // The same rectangle and spacing with three fixed columns would shrink the cell to 60, so
        // an unchanged 100 shows that the flexible constraint is skipped. A cell with zero width
        // has no usable aspect to scale by.
        var (flexible, _) = Grid(new Vector2(200, 400), GridConstraint.Flexible, 3, 7, new Vector2(100, 100), new Vector2(10, 10));
        var (empty, _) = Grid(new Vector2(200, 400), GridConstraint.FixedColumnCount, 3, 7, Vector2.Zero, new Vector2(10, 10));
        var (flat, _) = Grid(new Vector2(200, 400), GridConstraint.FixedColumnCount, 3, 7, new Vector2(0, 50), new Vector2(10, 10), bothAxes: false);

        host.RunFrames(1);

        Assert.Equal(new Vector2(100, 100), flexible.CellSize);
        Assert.Equal(Vector2.Zero, empty.CellSize);
        Assert.Equal(new Vector2(0, 50), flat.CellSize);
    }

    [Fact]
    public void The_grid_follows_its_rectangle_on_later_frames()
    {
        using var host = new HeadlessHost();
        var (grid, adjust) = Grid(new Vector2(320, 400), GridConstraint.FixedColumnCount, 3, 7, new Vector2(100, 100), new Vector2(10, 10));
        host.RunFrames(1);

        // Only the rectangle changes here, so a cell of 60 shows that the size is worked out again
        // after the first frame.
        adjust.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 400);
        host.RunFrames(1);

        Assert.Equal(60f, grid.CellSize.X, 3);
    }

    /// <summary>
    /// The threshold is 8 pixels per 100 dpi, rounded: 458 gives 36.64 and so 37.
    /// </summary>
    [Theory]
    [InlineData(458f, 37)]
    [InlineData(100f, 8)]
    [InlineData(0f, 0)]
    [InlineData(106.25f, 8)]   // 8.5 rounds to the even 8
    public void The_drag_threshold_scales_with_the_density(float dpi, int threshold)
    {
        using var host = new HeadlessHost();
        var adapt = new GameObject("Events").AddComponent<AdaptDpiDragThreshold>();

        adapt.UpdatePixelDrag(dpi);

        Assert.Equal(threshold, EventSystem.Current.PixelDragThreshold);
    }

    [Fact]
    public void On_creation_the_threshold_follows_the_screen()
    {
        using var host = new HeadlessHost();

        new GameObject("Events").AddComponent<AdaptDpiDragThreshold>();

        // The expected value is computed from the density the host reports, so the test does not
        // depend on a particular screen.
        Assert.Equal((int)MathF.Round(8f * Engine.Input.Screen.Dpi / 100f, MidpointRounding.ToEven), EventSystem.Current.PixelDragThreshold);
    }
}
