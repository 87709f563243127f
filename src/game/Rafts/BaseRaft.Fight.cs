using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Fight;
using Quellora.Signals;
using Quellora.Stats;

namespace Quellora.Rafts;

// Fights: measuring a soldier's share of health, the stance, the step apart, and the end of a fight.
public partial class BaseRaft
{
    private const float FightStepLength = 0.3f;
    private const float FightStepSeconds = 1f;

    private const int FacingSpread = 10;
    private const float FastestTurn = 0.1f;
    private const float SlowestTurn = 0.7f;

    /// <summary>Health one soldier is worth in the running fight.</summary>
    private double _healthPerMob;

    /// <summary>Health at the last loss threshold.</summary>
    private double _startFightHP;

    /// <summary>The soldiers are in fight stance.</summary>
    private bool _isFight;

    /// <summary>The raft has lost a soldier to falling health; never cleared.</summary>
    private bool _firstMobDeleted;

    private bool _isBeaten;

    /// <summary>The raft has been beaten; its finishing path has run and does not run again.</summary>
    public bool IsBeaten => _isBeaten;

    /// <summary>Beating this raft wins or loses the step (the player raft and the step's boss); no fight pairs after it.</summary>
    public virtual bool DefeatDecidesStep => false;

    /// <summary>The raft is registered for the fight at hand, paired or waiting for its opponent.</summary>
    public bool IsInFight => FightController.Holds(this);

    /// <summary>
    /// Called at every fight contact of a platform of this raft: hands the raft to the fight controller and measures
    /// the health one soldier is worth. With nobody on board the share is unbounded, so no soldier is thrown.
    /// </summary>
    /// <param name="connectedPlatform">The touched platform; not used.</param>
    public void PrepareToFight(Transform connectedPlatform)
    {
        FightController.AddRaftToFight(this);
        var health = StatsProvider.Get().HealthPoints.Value;
        _startFightHP = health;
        _healthPerMob = BaseFighters.Count > 0 ? health / BaseFighters.Count : double.PositiveInfinity;
    }

    /// <summary>
    /// Fight stance: the soldiers stop wandering and turn, each within a few degrees, toward the opponent's first
    /// soldier on board (toward <paramref name="opponentPosition"/> when it has none), then ready their weapons.
    /// </summary>
    public void PrepareMobsToFight(Vector3 opponentPosition)
    {
        _isFight = true;
        StopWandering();
        var target = Opponent.Exists() && Opponent.BaseFighters.TryPeek(out var first) && first.Exists()
            ? first.Transform.Position
            : opponentPosition;
        foreach (var mob in BaseFighters)
        {
            if (!mob.Exists())
            {
                continue;
            }

            mob.StopMoving();
            var look = VectorMath.LookRotation(target - mob.Transform.Position, VectorMath.Up);
            var spread = World.Random.Range(-FacingSpread, FacingSpread);
            var facing = VectorMath.AngleAxis(spread, VectorMath.Up) * look;
            var seconds = World.Random.Range(FastestTurn, SlowestTurn);
            mob.Transform.LocalRotateTo(facing, seconds).SetEase(Ease.Linear).OnComplete(mob.PrepareWeapon);
        }
    }

    /// <summary>With health at or below 0 every soldier on board goes overboard, first to last; otherwise nothing.</summary>
    public void KillAllFighters()
    {
        if (StatsProvider.Get().HealthPoints.Value > 0)
        {
            return;
        }

        while (BaseFighters.TryDequeue(out var mob))
        {
            if (mob.Exists())
            {
                mob.OverBoardFighter(false);
            }
        }
    }

    /// <summary>Observer of the grid's total width: the camera target moves to the middle of the occupied extents.</summary>
    public void UpdateWidth(int width) => MoveCameraTarget();

    /// <summary>Observer of the grid's total length: the camera target moves to the middle of the occupied extents.</summary>
    public void UpdateLength(int length) => MoveCameraTarget();

    /// <summary>Leaves fight stance and lets the soldiers wander again; rafts that were not fighting do nothing.</summary>
    public virtual void StopFight(StopFightSignal signal)
    {
        if (!_isFight)
        {
            return;
        }

        StartWandering();
        _isFight = false;
    }

    /// <summary>
    /// At a fight's end: a drawn fight of the player raft asks for one soldier; any other end throws every soldier
    /// overboard when health is gone.
    /// </summary>
    public virtual void ProceedFinishFight(bool isDraw)
    {
        if (IsPlayer && isDraw)
        {
            SignalBusService.Fire(new SpawnMobSignal());
            return;
        }

        KillAllFighters();
    }

    /// <summary>
    /// Steps 0.3 away from the opponent along <paramref name="fightersDist"/> in 1 s, then takes fight stance facing it.
    /// The step runs across the sea only: a raft revived into a fight is still rising, and a step that held its height
    /// would leave it under the sea, where no other raft could touch it again.
    /// </summary>
    /// <param name="fightersDist">From the second raft of the pair to the first.</param>
    /// <param name="direction">+1 for the first raft, -1 for the second.</param>
    public virtual void SetFightPosition(Vector3 fightersDist, BaseRaft opponentRaft, float direction)
    {
        var end = Transform.Position + (VectorMath.NormalizeOrZero(fightersDist) * direction * FightStepLength);
        Transform.MoveXZTo(new Vector2(end.X, end.Z), FightStepSeconds).OnComplete(() =>
        {
            // A fight whose opponent went away is over without a stop signal, so its stance would never end.
            if (opponentRaft.Exists())
            {
                PrepareMobsToFight(opponentRaft.CameraTarget.Position);
            }
        });
    }

    /// <summary>Widens the raft's framing toward the opponent at a fight contact; only the player raft does.</summary>
    public virtual void SetFightSize(SceneObject other, MeshRenderer pmr)
    {
    }

    /// <summary>
    /// Marks the raft beaten when its health is gone, so its finishing path runs once: true the first time it finds
    /// the health at or below 0, false while health remains and ever after.
    /// </summary>
    protected bool BeatOnce()
    {
        if (_isBeaten || StatsProvider.Get().HealthPoints.Value > 0)
        {
            return false;
        }

        _isBeaten = true;
        if (DefeatDecidesStep)
        {
            FightController.DecideStep();
        }

        return true;
    }

    /// <summary>A revived raft can be beaten again.</summary>
    protected void ClearBeaten() => _isBeaten = false;

    /// <summary>
    /// Throws one soldier overboard each time health falls a soldier's share below the last threshold, and measures
    /// the share again from there. Against the boss island nobody falls.
    /// </summary>
    private void OnHPChanged(double value)
    {
        if (!_isFight || (Opponent.Exists() && Opponent.IsIsland) || value > _startFightHP - _healthPerMob)
        {
            return;
        }

        if (BaseFighters.TryDequeue(out var mob) && mob.Exists())
        {
            mob.OverBoardFighter(!_firstMobDeleted);
            _firstMobDeleted = true;
        }

        if (BaseFighters.Count > 0)
        {
            _healthPerMob = value / BaseFighters.Count;
            _startFightHP = value;
        }
    }
}
