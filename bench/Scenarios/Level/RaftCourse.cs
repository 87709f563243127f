using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>
/// Sails the player raft round a small circle about its home every physics step, in place of the joystick; the circle
/// keeps it clear of its neighbours, so the scene stays steady.
/// </summary>
public sealed class RaftCourse : Behaviour
{
    private const float Radius = 1f;
    private const float RadiansPerSecond = 0.9f;

    private Vector3 _home;
    private float _phase;

    public void Begin() => _home = Transform.Position;

    protected override void OnPhysicsStep()
    {
        _phase += RadiansPerSecond * World.Time.FixedDeltaTime;
        var (sin, cos) = MathF.SinCos(_phase);
        Transform.Position = _home + new Vector3(cos - 1f, 0f, sin) * Radius;
    }
}
