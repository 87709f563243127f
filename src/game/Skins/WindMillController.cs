using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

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
