using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Platforms;
using Quellora.Signals;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// The boss island's shield: while it is up, a raft that touches it is pushed straight away from it over the sea for
/// 0.3 real seconds. One push runs at a time; a raft is given its movement back only if it could move before the
/// push and nothing (a fight, a lock) has stopped it meanwhile.
/// </summary>
public sealed class ShieldController : Behaviour, IInteraction
{
    private const float PushSpeed = 2f;
    private const float PushSeconds = 0.3f;

    /// <summary>Where generators' lines end (template).</summary>
    internal Transform lineRendererPoint = null!;

    internal Collider shieldCollider = null!;
    internal MeshRenderer shieldRenderer = null!;

    private ISignalBusService _signalBusService = null!;

    /// <summary>The pending end of the push.</summary>
    private Tween _dispose;

    /// <summary>The running push.</summary>
    private IDisposable? _bounce;

    private BaseRaft? _pushed;

    /// <summary>The pushed raft moves again at the push's end.</summary>
    private bool _freeAtEnd;

    public Transform Point => lineRendererPoint;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    /// <summary>The shield's collider and renderer go up or down together.</summary>
    public void SetShieldActivity(bool isActive)
    {
        shieldCollider.Enabled = isActive;
        shieldRenderer.Enabled = isActive;
    }

    public bool IsConnected() => false;

    public Vector3 GetPosition() => Transform.Position;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public bool IsMagnited() => false;

    /// <summary>Pushes the touching raft away from the shield on the sea plane for 0.3 real seconds.</summary>
    public void OnInteract(BaseRaft interactingPlatform, Transform? interactableTransform, PlatformConfigurator? platformConfigurator)
    {
        ArgumentNullException.ThrowIfNull(interactingPlatform);
        var raft = interactingPlatform;

        // Pushed again by the same push, a raft freed meanwhile (its growth over, a lock released) is free at the end.
        var samePush = raft == _pushed;
        var freeAtEnd = raft.PlayerCanMove || (samePush && _freeAtEnd);
        EndPush();

        var away = Transform.Position - raft.Transform.Position;
        var direction = VectorMath.NormalizeOrZero(away with { Y = 0f });
        raft.PlayerCanMove = false;
        _pushed = raft;
        _freeAtEnd = freeAtEnd;
        var raftTransform = raft.Transform;
        _bounce = Observable.EveryUpdate(World.FrameProvider).Subscribe(_ =>
        {
            if (raftTransform.Exists())
            {
                raftTransform.Position -= direction * PushSpeed * World.Time.DeltaTime;
            }
        });
        _dispose = World.Tweens().DelayedCall(PushSeconds, EndPush, unscaled: true).SetLink(this);
    }

    protected override void OnEnable()
    {
        _signalBusService.Subscribe<PrepareToFightSignal>(OnFight);
        _signalBusService.Subscribe<LockPlayerInputSignal>(OnPlayerLock);
        _signalBusService.Subscribe<LockEnemyMovingSignal>(OnEnemyLock);
    }

    protected override void OnDisable()
    {
        _signalBusService.Unsubscribe<PrepareToFightSignal>(OnFight);
        _signalBusService.Unsubscribe<LockPlayerInputSignal>(OnPlayerLock);
        _signalBusService.Unsubscribe<LockEnemyMovingSignal>(OnEnemyLock);
        EndPush();
    }

    /// <summary>Stops the push and gives the raft its movement back when it is due.</summary>
    private void EndPush()
    {
        _dispose.Kill();
        _bounce?.Dispose();
        _bounce = null;
        if (_pushed.Exists() && _freeAtEnd && _pushed.Opponent is null)
        {
            _pushed.PlayerCanMove = true;
        }

        _pushed = null;
        _freeAtEnd = false;
    }

    private void OnFight(PrepareToFightSignal signal) => _freeAtEnd = false;

    private void OnPlayerLock(LockPlayerInputSignal signal)
    {
        if (_pushed.Exists() && _pushed.IsPlayerRaft)
        {
            _freeAtEnd = signal.IsActive;
        }
    }

    private void OnEnemyLock(LockEnemyMovingSignal signal)
    {
        if (_pushed.Exists() && !_pushed.IsPlayerRaft)
        {
            _freeAtEnd = signal.IsActive;
        }
    }
}
