using System.Numerics;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>
/// An enemy raft that keeps to a small circle about where it was built: before each of its own moves it heads along
/// the circle instead of a drawn direction, so the bench's sea stays steady while the raft moves as enemy rafts do.
/// </summary>
public sealed class CircuitEnemyRaft : EnemyRaft
{
    private const float Radius = 1f;

    private Vector3 _centre;
    private bool _placed;

    public override void Move()
    {
        if (!_placed)
        {
            _placed = true;
            _centre = RaftPosition - new Vector3(Radius, 0f, 0f);
        }

        var offset = RaftPosition - _centre;
        var distance = offset.Length();
        var outward = distance > 0f ? offset / distance : Vector3.UnitX;
        MoveDirection = new Vector3(-outward.Z, 0f, outward.X) + outward * (Radius - distance);
        Timer = 0f;
        base.Move();
    }
}
