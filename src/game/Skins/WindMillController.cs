using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using R3;

namespace Quellora.Skins;

/// <summary>The speed platform's windmill: its sails spin without end, and its base turns toward the raft's course.</summary>
public sealed class WindMillController : Behaviour
{
    private const float TurnSeconds = 1f;

    private static readonly Vector3 FullTurn = new(0f, 0f, 360f);

    internal Transform windMillBase = null!;
    internal Transform? windMill;

    private Tween _millRotateTween;

    /// <summary>Turns the base to face <paramref name="direction"/>, upright.</summary>
    public void Rotate(Vector3 direction) => windMillBase.Rotation = VectorMath.LookRotation(direction, VectorMath.Up);

    /// <summary>Turns the base toward every course given until the subscription ends; a zero course (a raft at rest) leaves it as it was.</summary>
    public IDisposable FollowCourse(Observable<Vector3> course) => course.Where(static direction => direction.LengthSquared() != 0f).Subscribe(Rotate);

    protected override void OnStart()
    {
        if (windMill.Exists())
        {
            _millRotateTween = windMill.RotateBy(FullTurn, TurnSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopMode.Restart)
                .SetLink(this);
        }
    }

    protected override void OnDestroy() => _millRotateTween.Kill();
}
