using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Rafts;
using Quellora.Signals;
using R3;

namespace Quellora.Cameras;

/// <summary>
/// Drives the level scene's camera rig: it follows the player raft's camera target and pulls back as the raft grows,
/// never closing in again except right after the one zoom step of a fight contact, and flies the target to a boss
/// island and back before the enemies and the player may move again.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>A raft this many cells across has the scale 1.</summary>
    public const float ScaleCells = 30f;

    public const float ZoomSeconds = 1f;

    /// <summary>Each leg of the island focus: there, a look, back.</summary>
    public const float FocusLegSeconds = 1f;

    private static readonly TweenProperty<CameraRig, float> FollowOffsetY = new(static r => r.FollowOffset.Y, static (r, y) => r.FollowOffset = r.FollowOffset with { Y = y });
    private static readonly TweenProperty<CameraRig, float> FollowOffsetZ = new(static r => r.FollowOffset.Z, static (r, z) => r.FollowOffset = r.FollowOffset with { Z = z });

    /// <summary>Designer reference; nothing reads it.</summary>
    internal Transform? fightPoint;

    /// <summary>Zoom factor by the raft's width scale.</summary>
    internal AnimationCurve cameraFieldHorizontal = null!;

    /// <summary>Zoom factor by the raft's length scale.</summary>
    internal AnimationCurve cameraFieldVertical = null!;

    /// <summary>Zoom factor by the width scale for the step right after a fight contact.</summary>
    internal AnimationCurve cameraFieldHorizontalFight = null!;

    /// <summary>Zoom factor by the length scale for the step right after a fight contact.</summary>
    internal AnimationCurve cameraFieldVerticalFight = null!;

    /// <summary>The rig's follow offset at zoom factor 0.</summary>
    internal Vector3 initialFollowOffset;

    /// <summary>The level's virtual camera, which carries the camera rig.</summary>
    internal SceneObject virtualCamera = null!;

    private readonly CompositeDisposable _compositeDisposable = new();

    private CameraRig _followComponent = null!;

    /// <summary>The rig's aim: what it looks at.</summary>
    private CameraRig _aimComponent = null!;

    private ISignalBusService _signalBusService = null!;

    /// <summary>The scale of each axis's last accepted step outside a fight; the view holds the wider of the two axes' factors.</summary>
    private float _currentScaleHorizontal;
    private float _currentScaleVertical;

    private RaftMap? _followingRaft;
    private Transform? _playerTarget;

    /// <summary>Listed with the camera's state; nothing sets or reads it.</summary>
    [SuppressMessage("Style", "IDE0051", Justification = "Kept as the camera's listed state; nothing reads it.")]
#pragma warning disable CS0169
    private Sequence _focusTween;
#pragma warning restore CS0169

    /// <summary>Where the camera target stood on the sea at the last fight contact; nothing reads it.</summary>
    [SuppressMessage("Style", "IDE0052", Justification = "Kept as the camera's listed state; nothing reads it.")]
    private Vector2 _beforeFightPosition;

    private Sequence _cameraScaleTweenHorizontal;
    private Sequence _cameraScaleTweenVertical;
    private Sequence _showTargetSeq;

    /// <summary>The next zoom step uses the fight curves.</summary>
    private bool _fightSettings;

    /// <summary>The next zoom step passes the gate whatever its scale.</summary>
    private bool _returnSizeAfterFight;

    /// <summary>The scale of the last accepted zoom step, shared by both axes.</summary>
    private float _commonScale;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    /// <summary>Follows the new player raft and zooms with its grid's width and length, each told at once and on every change.</summary>
    public void BindCameraToPlayer(PlayerRaftCreatedSignal signal)
    {
        _compositeDisposable.Clear();
        _playerTarget = signal.PlayerRaft.PlayerCameraTarget;
        _followComponent.Follow = _playerTarget;
        _aimComponent.LookAt = _playerTarget;
        _followingRaft = signal.RaftMap;
        _followingRaft.TotalWidth.Subscribe(UpdateFieldOfViewHorizontal).AddTo(_compositeDisposable);
        _followingRaft.TotalLength.Subscribe(UpdateFieldOfViewVertical).AddTo(_compositeDisposable);
    }

    /// <summary>A fight contact: the zoom step of the widening that follows uses the fight curves.</summary>
    public void OnFight(CameraFightSignal signal)
    {
        _fightSettings = true;
        if (_playerTarget.Exists())
        {
            _beforeFightPosition = new Vector2(_playerTarget.Position.X, _playerTarget.Position.Z);
        }
    }

    public void UpdateFieldOfViewHorizontal(int value) => UpdateFieldOfView(value, horizontal: true);

    public void UpdateFieldOfViewVertical(int value) => UpdateFieldOfView(value, horizontal: false);

    /// <summary>Flies the camera target to the signal's position, rests there and flies back, then lets the enemies and the player move.</summary>
    public void FocusCameraOnTarget(FocusCameraOnTargetSignal signal)
    {
        if (!_playerTarget.Exists())
        {
            // Nothing to fly, but whoever locked the movement for the flight still waits for its end.
            World.Log.Warning("The camera has no player raft to focus from; enemies and player move again at once.");
            ReleaseMovement();
            return;
        }

        _showTargetSeq.Kill();
        var back = _playerTarget.Position;
        _showTargetSeq = World.Tweens().Sequence()
            .Append(_playerTarget.MoveTo(signal.Target, FocusLegSeconds))
            .AppendInterval(FocusLegSeconds)
            .Append(_playerTarget.MoveTo(back, FocusLegSeconds))
            .OnComplete(ReleaseMovement)
            .SetLink(this);
    }

    protected override void OnWake()
    {
        _followComponent = virtualCamera.GetComponent<CameraRig>()
            ?? throw new InvalidOperationException($"The level's virtual camera '{virtualCamera.Name}' has no {nameof(CameraRig)}.");
        _followComponent.FollowOffset = initialFollowOffset;
        _aimComponent = _followComponent;
    }

    protected override void OnEnable()
    {
        _signalBusService.Subscribe<FocusCameraOnTargetSignal>(FocusCameraOnTarget);
        _signalBusService.Subscribe<PlayerRaftCreatedSignal>(BindCameraToPlayer);
        _signalBusService.Subscribe<CameraFightSignal>(OnFight);
    }

    /// <summary>Drops the bus, the size subscriptions and every running flight or zoom, so nothing moves a camera that is off.</summary>
    protected override void OnDisable()
    {
        _signalBusService.Unsubscribe<FocusCameraOnTargetSignal>(FocusCameraOnTarget);
        _signalBusService.Unsubscribe<PlayerRaftCreatedSignal>(BindCameraToPlayer);
        _signalBusService.Unsubscribe<CameraFightSignal>(OnFight);
        _compositeDisposable.Clear();
        _cameraScaleTweenHorizontal.Kill();
        _cameraScaleTweenVertical.Kill();
        _showTargetSeq.Kill();
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One zoom step of an axis. Only a scale at least as large as the last accepted one passes, or any scale right
    /// after a fight step; a fight step zooms by the fight curve without raising that floor, so the step that ends the
    /// fight can zoom back in. A pending fight mode lasts this one step, passed or not. Both axes move one offset, so
    /// outside a fight the view takes the wider of the two axes' factors: a step of the flatter axis never closes in
    /// on what the other axis needs.
    /// </summary>
    private void UpdateFieldOfView(int value, bool horizontal)
    {
        var scale = value / ScaleCells;
        World.Log.Info(horizontal
            ? "CAMERA________TRY_______RETURN _X_"
            : "CAMERA________TRY_______RETURN _Z_" + Text(scale) + "__" + Text(_commonScale));
        if (scale >= _commonScale || _returnSizeAfterFight)
        {
            World.Log.Info(horizontal ? "CAMERA_______________RETURN _X_" : "CAMERA_______________RETURN _Z_");
            _returnSizeAfterFight = false;
            ref var zoom = ref horizontal ? ref _cameraScaleTweenHorizontal : ref _cameraScaleTweenVertical;
            zoom.Kill();
            var curve = (_fightSettings, horizontal) switch
            {
                (true, true) => cameraFieldHorizontalFight,
                (true, false) => cameraFieldVerticalFight,
                (false, true) => cameraFieldHorizontal,
                (false, false) => cameraFieldVertical,
            };
            var floor = _commonScale;
            _commonScale = scale;
            var factor = curve.Evaluate(scale);
            if (_fightSettings)
            {
                _commonScale = floor;
                _returnSizeAfterFight = true;
            }
            else
            {
                ref var current = ref horizontal ? ref _currentScaleHorizontal : ref _currentScaleVertical;
                current = scale;
                factor = MathF.Max(cameraFieldHorizontal.Evaluate(_currentScaleHorizontal), cameraFieldVertical.Evaluate(_currentScaleVertical));
            }

            var tweens = World.Tweens();
            zoom = tweens.Sequence()
                .Append(tweens.To(_followComponent, FollowOffsetY, initialFollowOffset.Y * (factor + 1f), ZoomSeconds))
                .Join(tweens.To(_followComponent, FollowOffsetZ, initialFollowOffset.Z * (factor + 1f), ZoomSeconds))
                .SetLink(this);
        }

        _fightSettings = false;
    }

    private void ReleaseMovement()
    {
        _signalBusService.Fire(new LockEnemyMovingSignal(true));
        _signalBusService.Fire(new LockPlayerInputSignal(true));
    }
}
