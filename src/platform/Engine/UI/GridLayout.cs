using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Places the active children of its rectangle in cells of one size, <see cref="Columns"/> to a row, left to right
/// and then top to bottom, the rows centred under the rectangle's top edge. Children added, removed or hidden at run
/// time (a list's items) are placed again in the layout's next late-frame step, or at once by <see cref="Arrange"/>.
/// </summary>
public sealed class GridLayout : Behaviour
{
    private readonly List<Transform> _placed = [];
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private int _columns = 1;
    private bool _dirty = true;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, value);
    }

    /// <summary>The gap between neighbouring cells, across and down.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    /// <summary>Cells in a row; at least 1.</summary>
    public int Columns
    {
        get => _columns;
        set => Change(ref _columns, Math.Max(1, value));
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        _dirty = false;
        _placed.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && child is RectTransform)
            {
                _placed.Add(child);
            }
        }

        var columns = Math.Min(_columns, Math.Max(_placed.Count, 1));
        var rowWidth = (columns * _cellSize.X) + ((columns - 1) * _spacing.X);
        for (var i = 0; i < _placed.Count; i++)
        {
            var rect = (RectTransform)_placed[i];
            var (row, column) = Math.DivRem(i, columns);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f);
            rect.SizeDelta = _cellSize;
            rect.AnchoredPosition = new Vector2(
                (-rowWidth / 2f) + (_cellSize.X / 2f) + (column * (_cellSize.X + _spacing.X)),
                -((_cellSize.Y / 2f) + (row * (_cellSize.Y + _spacing.Y))));
        }
    }

    protected override void OnLateFrame()
    {
        if (_dirty || ChildrenChanged())
        {
            Arrange();
        }
    }

    private bool ChildrenChanged()
    {
        var index = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectTransform)
            {
                continue;
            }

            if (index >= _placed.Count || !ReferenceEquals(_placed[index], child))
            {
                return true;
            }

            index++;
        }

        return index != _placed.Count;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }
}
