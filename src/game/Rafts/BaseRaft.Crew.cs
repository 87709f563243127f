using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Utils;
using R3;

namespace Quellora.Rafts;

// Soldiers on board: boarding, their places, going overboard, and wandering between fights.
public partial class BaseRaft
{
    /// <summary>A soldier farther than this (squared) from a free place it drew keeps its own place.</summary>
    private const float WanderReachSquared = 1f;

    private static readonly TimeSpan WanderPeriod = TimeSpan.FromSeconds(1);

    private readonly List<WayPoint> _freeWayPoints = [];

    private IDisposable? _mobsMoveRoutine;

    /// <summary>Called by a soldier that boards.</summary>
    public void OnBoardFighter(BaseMob mob)
    {
        if (PlayerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER)
        {
            SignalBusService.Fire(new CompleteTutorSignal());
        }

        BaseFighters.Enqueue(mob);
        if (IsPlayer)
        {
            SignalBusService.Fire(new PlaySoundSignal(SoundKey.PickUp));
        }
    }

    /// <summary>Takes the first soldier off the raft; none when nobody is on board.</summary>
    public BaseMob? OverBoardFighter() => BaseFighters.TryDequeue(out var mob) ? mob : null;

    public void AddWayPoint(WayPoint wayPoint) => WayPoints.Add(wayPoint);

    /// <summary>A place drawn uniformly among the free ones; none when every place is busy.</summary>
    public WayPoint? GetFreeWayPoint()
    {
        _freeWayPoints.Clear();
        foreach (var wayPoint in WayPoints)
        {
            if (wayPoint.Exists() && !wayPoint.IsBusy)
            {
                _freeWayPoints.Add(wayPoint);
            }
        }

        var free = _freeWayPoints.Count == 0 ? null : _freeWayPoints[World.Random.Range(0, _freeWayPoints.Count)];
        _freeWayPoints.Clear();
        return free;
    }

    public void UpdateActiveBordersList(BorderView border, bool isActive)
    {
        if (isActive)
        {
            ActiveBorders.Add(border);
        }
        else
        {
            ActiveBorders.Remove(border);
        }
    }

    /// <summary>
    /// Where a soldier leaving the raft lands: beside a shown border drawn uniformly. A raft with no border shown
    /// (one without platforms) lets it land at its centre.
    /// </summary>
    public Vector3 GetOverBoardPosition()
    {
        ActiveBorders.RemoveAll(static border => !border.Exists());
        if (ActiveBorders.Count == 0)
        {
            var centre = CameraTarget.Position;
            return new Vector3(centre.X, BorderView.OverboardHeight, centre.Z);
        }

        return ActiveBorders[World.Random.Range(0, ActiveBorders.Count)].GetOverboardPosition();
    }

    /// <summary>One wander tick: each idle soldier may take a free place within reach or shuffle about its own.</summary>
    protected virtual void MoveFighters()
    {
        if (BaseFighters.Count == 0)
        {
            return;
        }

        foreach (var mob in BaseFighters)
        {
            if (!mob.Exists())
            {
                return;
            }

            if (mob.OnMove)
            {
                continue;
            }

            if (WayPoints.Count == 0)
            {
                return;
            }

            var drawn = WayPoints[World.Random.Range(0, WayPoints.Count)];
            if (!drawn.Exists())
            {
                return;
            }

            if (drawn.IsBusy)
            {
                if (World.Random.Range(0, 2) == 1)
                {
                    mob.Move();
                }

                continue;
            }

            var own = mob.CurrentWayPoint;
            if (own.Exists())
            {
                if (Vector3Extension.SqrDistance(mob.Transform.Position, drawn.Transform.Position) > WanderReachSquared)
                {
                    continue;
                }

                own.IsBusy = false;
            }

            drawn.IsBusy = true;
            mob.CurrentWayPoint = drawn;
            mob.Move();
        }
    }

    private void StartWandering()
    {
        _mobsMoveRoutine?.Dispose();
        _mobsMoveRoutine = Observable.Interval(WanderPeriod, World.GameTimeProvider).Subscribe(_ => MoveFighters());
    }

    private void StopWandering()
    {
        _mobsMoveRoutine?.Dispose();
        _mobsMoveRoutine = null;
    }
}
