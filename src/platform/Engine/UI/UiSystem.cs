namespace Driftfleet.Engine;

/// <summary>
/// The world's interface: its enabled canvases in drawing order, the order of the sorting layers, and the pointer
/// raycaster that routes taps into widgets, and the input field the screen's keyboard is open for. Before each frame's
/// input routing it fits the root canvases to the screen and gives that field what was typed on the keyboard.
/// </summary>
public sealed class UiSystem : ILoopSystem
{
    public const string DefaultSortingLayer = "Default";

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<string> _sortingLayers = [DefaultSortingLayer];
    private readonly Queue<string> _typed = new();
    private bool _orderDirty;
    private long _sequence;

    internal UiSystem(World world)
    {
        _world = world;
        world.Input.AddRaycaster(new UiRaycaster(this));
        world.AddSystem(LoopPhase.Input, this, order: -100);
    }

    public int ScreenWidth => _world.Application.ScreenWidth;

    public int ScreenHeight => _world.Application.ScreenHeight;

    /// <summary>The input field a tap opened the screen's keyboard for, until the player confirms or it goes; null for none.</summary>
    public InputField? Editing { get; private set; }

    /// <summary>Enabled canvases, the one drawn first (lowest) first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty)
            {
                _orderDirty = false;
                _canvases.Sort(CompareDrawOrder);
            }

            return _canvases;
        }
    }

    /// <summary>Sets the sorting layers from the bottom up; names used before and not listed stay on top.</summary>
    public void SetSortingLayers(params string[] bottomToTop)
    {
        var rest = _sortingLayers.Where(n => !bottomToTop.Contains(n, StringComparer.Ordinal)).ToList();
        _sortingLayers.Clear();
        _sortingLayers.AddRange(bottomToTop.Distinct(StringComparer.Ordinal));
        _sortingLayers.AddRange(rest);
        _orderDirty = true;
    }

    /// <summary>Fits every root canvas to the current screen size and scale.</summary>
    public void Refresh()
    {
        foreach (var canvas in _canvases)
        {
            canvas.FitScreen();
        }
    }

    /// <summary>
    /// Text the player typed on the keyboard and confirmed. At the start of the next frame, before the pointers are
    /// routed, it becomes the text of <see cref="Editing"/> and is submitted, and the keyboard closes; with no
    /// keyboard open it is dropped.
    /// </summary>
    public void Type(string text) => _typed.Enqueue(text);

    void ILoopSystem.Step(LoopPhase phase)
    {
        Refresh();
        while (_typed.TryDequeue(out var text))
        {
            if (Editing is { } field)
            {
                Editing = null;
                field.Enter(text);
            }
        }
    }

    internal void BeginEdit(InputField field) => Editing = field;

    internal void EndEdit(InputField field)
    {
        if (ReferenceEquals(Editing, field))
        {
            Editing = null;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.DrawSequence = ++_sequence;
        LayerIndex(canvas.SortingLayerName);
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortingChanged()
    {
        foreach (var canvas in _canvases)
        {
            LayerIndex(canvas.SortingLayerName);
        }

        _orderDirty = true;
    }

    private int LayerIndex(string name)
    {
        var index = _sortingLayers.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }

        _sortingLayers.Add(name);
        return _sortingLayers.Count - 1;
    }

    private int CompareDrawOrder(Canvas a, Canvas b)
    {
        var byLayer = LayerIndex(a.SortingLayerName).CompareTo(LayerIndex(b.SortingLayerName));
        if (byLayer != 0)
        {
            return byLayer;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.DrawSequence.CompareTo(b.DrawSequence);
    }
}
