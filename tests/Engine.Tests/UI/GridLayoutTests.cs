/*
 * Checks where a grid layout puts its children on screen. A frame must run after each change,
 * because that is when the new places are read. The cells start as 10 by 10 boxes, so the expected
 * sizes come from the layout.
 */
using System.Numerics;

namespace Driftfleet.Engine.Tests.UI;

public sealed class GridLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _grid;
    private readonly GridLayout _layout;

    public GridLayoutTests()
    {
        // On screen from (100, 100) to (1100, 700): the rows hang from y = 700, centred on x = 600.
        _grid = _ui.Box("Grid", 100, 100, 1000, 600);
        _layout = _grid.SceneObject.AddComponent<GridLayout>();
        (_layout.Columns, _layout.CellSize, _layout.Spacing) = (3, new Vector2(100, 50), new Vector2(10, 20));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Children_fill_rows_of_cells_from_the_top_and_the_grid_follows_children_added_or_hidden_later()
    {
        var cells = Enumerable.Range(0, 4).Select(i => Cell($"Cell {i}")).ToList();
        _ui.Test.Frames(1);
        // A full row is 3 × 100 + 2 × 10 = 320 wide and starts at 600 - 160 = 440. The second row
        // is 50 + 20 lower, and its lone cell keeps the first column.
        Assert.Equal([At(440, 650), At(550, 650), At(660, 650), At(440, 580)], cells.Select(c => c.ScreenRect));

        cells[1].SceneObject.SetActive(false);
        cells.Add(Cell("Added"));
        _ui.Test.Frames(1);
        Assert.Equal([At(440, 650), At(550, 650), At(660, 650), At(440, 580)], cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.ScreenRect));
    }

    [Fact]
    public void A_single_short_row_is_centred_and_a_changed_cell_size_places_the_children_again()
    {
        var cells = new[] { Cell("A"), Cell("B") };
        _ui.Test.Frames(1);
        // The width counts the two cells present, not three columns: 210 wide, so it starts at
        // 495. With cells of 200 it is 410 wide and starts at 395.
        Assert.Equal([At(495, 650), At(605, 650)], cells.Select(c => c.ScreenRect));

        _layout.CellSize = new Vector2(200, 100);
        _ui.Test.Frames(1);
        Assert.Equal([new Rect(395, 600, 200, 100), new Rect(605, 600, 200, 100)], cells.Select(c => c.ScreenRect));
    }

    private static Rect At(float x, float y) => new(x, y, 100, 50);

    private RectTransform Cell(string name) => _ui.Box(name, 0, 0, 10, 10, _grid);
}
