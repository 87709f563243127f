using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>
/// Sails a raft round a small circle about its home every physics step, its heading swinging a little, as a raft
/// under way does; the circle keeps it clear of its neighbours, so the scene stays steady.
/// </summary>
public sealed class RaftCourse : Behaviour
{
    private const float Radius = 1f;
    private const float RadiansPerSecond = 0.9f;

    private Vector3 _home;
    private float _phase;
    private float _swingDegrees;

    public void Begin(float phase, float swingDegrees)
    {
        _home = Transform.Position;
        _phase = phase;
        _swingDegrees = swingDegrees;
    }

    protected override void OnPhysicsStep()
    {
        _phase += RadiansPerSecond * World.Time.FixedDeltaTime;
        var (sin, cos) = MathF.SinCos(_phase);
        Transform.Position = _home + new Vector3(cos - 1f, 0f, sin) * Radius;
        if (_swingDegrees != 0f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _swingDegrees * MathF.PI / 180f * sin);
        }
    }
}
