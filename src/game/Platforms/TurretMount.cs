using System.Numerics;
using Core.Services.ObjectPool;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Skins;
using Quellora.VFX;

namespace Quellora.Platforms;

/// <summary>
/// The gun of a platform that carries one: weapon platforms, the bonus platform and the boss island's guns. Idle it
/// sweeps from side to side and back; when its raft fights it turns toward the opponent a second later and fires a
/// pooled effect until the fight stops, then sweeps again. It holds at most one sweep and one effect at a time, and
/// everything it starts ends with its owner.
/// </summary>
internal sealed class TurretMount
{
    private const float TurnSeconds = 1.5f;
    private const float AimDelaySeconds = 1f;
    private const float AimSeconds = 0.5f;
    private const int AimSpread = 10;

    /// <summary>The opponent's camera target sits on its deck; the gun aims a little above it.</summary>
    private static readonly Vector3 AimLift = new(0f, 0.397f, 0f);

    private readonly Behaviour _owner;
    private readonly Transform _turret;
    private readonly Transform _fightParticleVFX;
    private readonly IObjectPoolService _pools;
    private readonly string _turretFightVfxID;

    private SceneObject? _fightVFX;
    private Sequence _turretAnim;
    private Tween _delayBeforeFight;
    private Tween _aimTween;

    private UnitSkinController? _relay;
    private Action? _onFight;
    private Action? _onStopFight;

    /// <param name="owner">The platform: the mount's tweens end when it goes.</param>
    /// <param name="turret">The part that sweeps and aims.</param>
    /// <param name="fightParticleVFX">The muzzle, parent of the fight effect.</param>
    /// <param name="fightVFXType">The effect fired in fights; its value name is its pool id.</param>
    public TurretMount(Behaviour owner, Transform turret, Transform fightParticleVFX, VFXType fightVFXType, IObjectPoolService pools)
    {
        _owner = owner;
        _turret = turret;
        _fightParticleVFX = fightParticleVFX;
        _pools = pools;
        _turretFightVfxID = fightVFXType.ToString();
    }

    /// <summary>
    /// Starts a new endless sweep in place of the one held: a turn of 46 to 60 degrees one way, a pause of 2 to 3 s, a
    /// turn of 80 to 119 degrees the other way, another pause, then the same backward, back to where it began.
    /// </summary>
    public void AnimateTurret()
    {
        _turretAnim.Kill();
        var random = _owner.World.Random;
        var first = random.Range(-60, -45);
        var firstWait = random.Range(2f, 3f);
        var second = random.Range(80, 120);
        var secondWait = random.Range(2f, 3f);
        _turretAnim = _owner.World.Tweens().Sequence()
            .Append(_turret.RotateBy(new Vector3(0f, first, 0f), TurnSeconds).SetEase(Ease.InOutCubic))
            .AppendInterval(firstWait)
            .Append(_turret.RotateBy(new Vector3(0f, second, 0f), TurnSeconds).SetEase(Ease.InOutCubic))
            .AppendInterval(secondWait)
            .SetLoops(-1, LoopMode.Yoyo)
            .SetLink(_owner);
    }

    public void KillSweep() => _turretAnim.Kill();

    /// <summary>Lets the unit's fight relay call the platform's fight actions; hooking again replaces the earlier hooks, so none runs twice.</summary>
    public void HookTo(UnitSkinController relay, Action onFight, Action onStopFight)
    {
        Unhook();
        _relay = relay;
        _onFight = onFight;
        _onStopFight = onStopFight;
        relay.OnFightAction += onFight;
        relay.OnStopFightAction += onStopFight;
    }

    public void Unhook()
    {
        if (_relay is null)
        {
            return;
        }

        _relay.OnFightAction -= _onFight;
        _relay.OnStopFightAction -= _onStopFight;
        _relay = null;
    }

    /// <summary>A fight begins somewhere: only a gun whose raft is one of the fighters stops sweeping and aims a second later (real time).</summary>
    public void StartFight(BaseRaft? raft)
    {
        if (!raft.Exists() || raft.Opponent is not { } opponent || !opponent.Exists())
        {
            return;
        }

        _turretAnim.Kill();
        StopAiming();
        _delayBeforeFight = _owner.World.Tweens().DelayedCall(AimDelaySeconds, () => Aim(opponent), unscaled: true).SetLink(_owner);
    }

    /// <summary>The fight is over: the effect goes back, an aim still to come never happens, and the gun sweeps again.</summary>
    public void StopFight()
    {
        StopAiming();
        PooledEffect.Return(_pools, _turretFightVfxID, ref _fightVFX);
        AnimateTurret();
    }

    /// <summary>The owner goes: the relay lets go of it, nothing of the gun runs on, and its effect returns to the pool before it would go down with it.</summary>
    public void Release()
    {
        Unhook();
        _turretAnim.Kill();
        StopAiming();
        PooledEffect.Return(_pools, _turretFightVfxID, ref _fightVFX);
    }

    /// <summary>Turns toward the opponent, a few whole degrees off, and opens fire once turned.</summary>
    private void Aim(BaseRaft opponent)
    {
        // An opponent gone without the fight's end leaves nothing to aim at.
        if (!opponent.Exists())
        {
            AnimateTurret();
            return;
        }

        var target = opponent.PlayerCameraTarget.Position + AimLift;
        var look = VectorMath.LookRotation(target - _turret.Position, VectorMath.Up);
        var spread = _owner.World.Random.Range(-AimSpread, AimSpread);
        var aim = VectorMath.AngleAxis(spread, VectorMath.Up) * look;
        _aimTween = _turret.RotateTo(aim, AimSeconds).SetEase(Ease.Linear).SetLink(_owner).OnComplete(Fire);
    }

    /// <summary>Borrows the fight effect into the muzzle; a gun already firing keeps the one it holds.</summary>
    private void Fire()
    {
        if (_fightVFX.Exists())
        {
            return;
        }

        _fightVFX = PooledEffect.Borrow(_pools, _turretFightVfxID, _fightParticleVFX);
    }

    private void StopAiming()
    {
        _delayBeforeFight.Kill();
        _aimTween.Kill();
    }
}
