using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// An interface layer drawn over the screen. A root canvas (one with no canvas above it) covers the screen:
/// its rectangle is the screen size divided by the scale factor and one of its world units is one screen pixel.
/// A canvas inside another keeps its place in the layout but draws, and takes hits, by its own sorting.
/// Canvases draw by sorting layer, then sorting order, then the order they were enabled; the last drawn is on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private string _sortingLayerName = UiSystem.DefaultSortingLayer;
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? UiSystem.DefaultSortingLayer : value;
            SortingChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            SortingChanged();
        }
    }

    /// <summary>Screen pixels per interface unit; a canvas scaler on the root canvas sets it from the screen size.</summary>
    public float ScaleFactor
    {
        get => RootCanvas._scaleFactor;
        set
        {
            var root = RootCanvas;
            root._scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
            root.FitScreen();
        }
    }

    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    /// <summary>The outermost canvas this one lies in, or itself.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } outer)
                {
                    root = outer;
                }
            }

            return root;
        }
    }

    public RectTransform RectTransform =>
        Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas '{Name}' needs a RectTransform; create it with CreateObject<RectTransform>.");

    internal long DrawSequence { get; set; }

    protected override void OnEnable()
    {
        if (Transform is not Engine.RectTransform)
        {
            World.Log.Error($"The canvas '{Name}' is not drawn: its object was created without a RectTransform.");
            return;
        }

        World.Ui.Register(this);
        FitScreen();
    }

    protected override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Sizes and places a root canvas over the screen at the current scale factor.</summary>
    internal void FitScreen()
    {
        if (!IsRootCanvas)
        {
            return;
        }

        var application = World.Application;
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            _scaleFactor = scaler.ScaleFor(application.ScreenHeight);
        }

        var rect = RectTransform;
        var screen = new Vector2(application.ScreenWidth, application.ScreenHeight);
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
        }

        if (rect.Pivot != new Vector2(0.5f))
        {
            rect.Pivot = new Vector2(0.5f);
        }

        if (rect.SizeDelta != screen / _scaleFactor)
        {
            rect.SizeDelta = screen / _scaleFactor;
        }

        if (rect.Rotation != Quaternion.Identity)
        {
            rect.Rotation = Quaternion.Identity;
        }

        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(_scaleFactor) / new Vector3(NonZero(parentScale.X), NonZero(parentScale.Y), NonZero(parentScale.Z));
        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        var centre = new Vector3(screen / 2f, 0f);
        if (rect.Position != centre)
        {
            rect.Position = centre;
        }
    }

    private static float NonZero(float value) => value == 0f ? 1f : value;

    private void SortingChanged()
    {
        if (IsActiveAndEnabled)
        {
            World.Ui.SortingChanged();
        }
    }
}
