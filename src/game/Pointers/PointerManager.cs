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
/// </summary>
public sealed class PointerManager : Behaviour
{
    private const int SidePlanes = 4;

    /// <summary>The icon template.</summary>
    internal Template pointerPrefab = null!;

    private readonly Dictionary<ObjectPointer, PointerIcon> pointerDictionary = [];
    private readonly List<ObjectPointer> _lostIcons = [];
    private readonly Plane[] _planes = new Plane[6];

    private Transform? _playerTransform;
    private Camera? _camera;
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

    protected override void OnStart() => _camera = World.Cameras.Main;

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
    }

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
