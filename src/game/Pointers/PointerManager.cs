using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Signals;

namespace Quellora.Pointers;

/// <summary>
/// Keeps one pointer icon per marked object on its screen-space canvas and, after every frame's updates, puts each
/// where the line from the player raft to its object leaves the camera's view, turned toward the object, with the
/// distance; an icon shows while its object lies beyond that edge. With no player raft or no camera nothing shows.
/// What the player sees of each icon then keeps out of the top strip of counters and buttons, and slides along its
/// edge, where needed, clear of the joystick, of that strip and of the icons laid out before it.
/// </summary>
public sealed class PointerManager : Behaviour
{
    private const int SidePlanes = 4;

    /// <summary>The space kept between icons slid apart, in screen pixels.</summary>
    private const float IconGap = 8f;

    /// <summary>How far a drawn rectangle may stand past the screen's edge and still count as on it.</summary>
    private const float ScreenTolerance = 0.5f;

    /// <summary>The icon template.</summary>
    internal Template pointerPrefab = null!;

    /// <summary>The height of the strip along the top of the screen that the counters and buttons take, in canvas units.</summary>
    internal float topStrip;

    private readonly Dictionary<ObjectPointer, PointerIcon> pointerDictionary = [];
    private readonly List<ObjectPointer> _lostIcons = [];
    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Rect> _taken = [];

    private Transform? _playerTransform;
    private Camera? _camera;
    private Joystick? _joystick;
    private ISignalBusService _signalBusService = null!;

    [Inject]
    public void Inject(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    public void SetPlayerTransform(PlayerRaftCreatedSignal signal) => _playerTransform = signal.PlayerRaft.Transform;

    /// <summary>Gives the object an icon of its own; an object already registered keeps the one it has.</summary>
    public void AddToList(ObjectPointer pointer)
    {
        if (pointerDictionary.ContainsKey(pointer))
        {
            return;
        }

        var icon = Instantiate(pointerPrefab, Transform).GetComponent<PointerIcon>()
            ?? throw new InvalidOperationException($"The pointer template '{pointerPrefab.Name}' has no {nameof(PointerIcon)}.");
        pointerDictionary.Add(pointer, icon);
    }

    /// <summary>Forgets the object and removes its icon; an entry whose icon has already gone is forgotten all the same.</summary>
    public void RemoveFromList(ObjectPointer pointer)
    {
        if (pointerDictionary.Remove(pointer, out var icon) && icon.Exists())
        {
            Destroy(icon.SceneObject);
        }
    }

    /// <summary>The turn of an icon standing on a side of the view: left 90°, right −90°, bottom 180°, top none; any other index none.</summary>
    public static Quaternion GetIconRotation(int planeIndex) => planeIndex switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI),
        _ => Quaternion.Identity,
    };

    protected override void OnEnable() => _signalBusService.Subscribe<PlayerRaftCreatedSignal>(SetPlayerTransform);

    protected override void OnDisable() => _signalBusService.Unsubscribe<PlayerRaftCreatedSignal>(SetPlayerTransform);

    protected override void OnStart()
    {
        _camera = World.Cameras.Main;
        // The stick may still be hidden behind the menu; icons keep clear of it only while it shows.
        _joystick = World.FindObjectOfType<Joystick>(includeInactive: true);
    }

    protected override void OnLateFrame()
    {
        if (pointerDictionary.Count == 0)
        {
            return;
        }

        if (!_camera.Exists())
        {
            _camera = World.Cameras.Main;
        }

        var seeing = _playerTransform.Exists() && _camera is not null;
        if (seeing)
        {
            _camera!.CalculateFrustumPlanes(_planes);
        }

        foreach (var (pointer, icon) in pointerDictionary)
        {
            if (!icon.Exists())
            {
                _lostIcons.Add(pointer);
            }
            else if (seeing)
            {
                Place(pointer, icon, _playerTransform!.Position, _camera!);
            }
            else
            {
                icon.Hide();
            }
        }

        foreach (var pointer in _lostIcons)
        {
            pointerDictionary.Remove(pointer);
        }

        _lostIcons.Clear();
        if (seeing)
        {
            SpreadIcons();
        }
    }

    /// <summary>
    /// Icons in the order their objects registered slide along their edge just far enough to clear the joystick, the
    /// top strip and the icons before them: away from what they first meet, or the other way where that would leave
    /// the screen. An icon that fits neither way stays where it stands. An icon on the top edge cannot slide out of the
    /// strip, so it first stands just below it, still above where its line leaves the view.
    /// </summary>
    private void SpreadIcons()
    {
        _taken.Clear();
        if (_joystick.Exists() && _joystick.SceneObject.ActiveInHierarchy && _joystick.Transform is RectTransform stick)
        {
            _taken.Add(stick.ScreenRect);
        }

        var screen = new Rect(0f, 0f, World.Application.ScreenWidth, World.Application.ScreenHeight);
        var stripHeight = MathF.Min(topStrip * Transform.LossyScale.Y, screen.Height);
        var strip = screen with { Y = screen.YMax - stripHeight, Height = stripHeight };
        if (stripHeight > 0f)
        {
            _taken.Add(strip);
        }

        foreach (var icon in pointerDictionary.Values)
        {
            if (!icon.Exists() || !icon.IsDrawn)
            {
                continue;
            }

            var drawn = icon.Drawn;
            var below = icon.AlongEdge == Vector2.UnitX && stripHeight > 0f && drawn.YMax > strip.YMin
                ? new Vector2(0f, strip.YMin - IconGap - drawn.YMax)
                : Vector2.Zero;
            var offset = below + Clearance(Moved(drawn, below), icon.AlongEdge, screen);
            if (offset != Vector2.Zero)
            {
                icon.Shift(offset);
            }

            _taken.Add(Moved(drawn, offset));
        }
    }

    private Vector2 Clearance(Rect drawn, Vector2 along, Rect screen)
    {
        var first = FirstOverlap(drawn);
        if (first < 0)
        {
            return Vector2.Zero;
        }

        var away = Vector2.Dot(drawn.Center - _taken[first].Center, along) >= 0f ? along : -along;
        return Slide(drawn, away, screen, out var offset) || Slide(drawn, -away, screen, out offset) ? offset : Vector2.Zero;
    }

    /// <summary>Pushes the rectangle one way past each rectangle it meets until it meets none; false once it would leave the screen.</summary>
    private bool Slide(Rect drawn, Vector2 direction, Rect screen, out Vector2 offset)
    {
        offset = Vector2.Zero;
        for (var pass = 0; pass <= _taken.Count; pass++)
        {
            var moved = Moved(drawn, offset);
            var hit = FirstOverlap(moved);
            if (hit < 0)
            {
                return true;
            }

            var obstacle = _taken[hit];
            offset += direction * (Far(obstacle, direction) + Far(moved, -direction) + IconGap);
            if (!Inside(Moved(drawn, offset), screen))
            {
                return false;
            }
        }

        return false;
    }

    private int FirstOverlap(Rect rect)
    {
        for (var i = 0; i < _taken.Count; i++)
        {
            var other = _taken[i];
            if (rect.XMin < other.XMax && other.XMin < rect.XMax && rect.YMin < other.YMax && other.YMin < rect.YMax)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>How far the rectangle reaches along a screen axis, signed by the direction.</summary>
    private static float Far(Rect rect, Vector2 direction) =>
        Vector2.Dot(rect.Center, direction) + (MathF.Abs(direction.X) * rect.Width / 2f) + (MathF.Abs(direction.Y) * rect.Height / 2f);

    private static Rect Moved(Rect rect, Vector2 offset) => rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y };

    private static bool Inside(Rect rect, Rect screen) =>
        rect.XMin >= screen.XMin - ScreenTolerance && rect.YMin >= screen.YMin - ScreenTolerance
        && rect.XMax <= screen.XMax + ScreenTolerance && rect.YMax <= screen.YMax + ScreenTolerance;

    /// <summary>
    /// The ray from the player toward the object leaves the view at the nearest side plane it meets ahead; the icon
    /// stands there, clamped to the object itself, and its arrow turns from the world's forward axis toward the object.
    /// </summary>
    private void Place(ObjectPointer pointer, PointerIcon icon, Vector3 player, Camera camera)
    {
        var direction = pointer.Transform.Position - player;
        var ray = new Ray(player, direction);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < SidePlanes; i++)
        {
            if (ray.Intersects(_planes[i], out var hit) && hit < nearest)
            {
                nearest = hit;
            }
        }

        var distance = direction.Length();
        var edge = Math.Clamp(nearest, 0f, distance);
        var screen = camera.WorldToScreenPoint(ray.GetPoint(edge));
        var angle = VectorMath.SignedAngle(VectorMath.Forward, direction, VectorMath.Down);
        if (distance > edge)
        {
            icon.Show();
        }
        else
        {
            icon.Hide();
        }

        icon.SetIconPosition(screen, VectorMath.AngleAxis(angle, Vector3.UnitZ), distance);
    }
}
