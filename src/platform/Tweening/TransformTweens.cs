using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>Tweens of a transform's placement. Each is owned by the transform and ends silently when it is destroyed.</summary>
public static class TransformTweens
{
    private static readonly TweenProperty<Transform, Vector3> Position = new(static t => t.Position, static (t, v) => t.Position = v);
    private static readonly TweenProperty<Transform, float> PositionX = new(static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v });
    private static readonly TweenProperty<Transform, float> PositionY = new(static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v });
    private static readonly TweenProperty<Transform, Vector2> PositionXZ = new(static t => new Vector2(t.Position.X, t.Position.Z), static (t, v) => t.Position = t.Position with { X = v.X, Z = v.Y });
    private static readonly TweenProperty<Transform, Vector3> LocalPosition = new(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);
    private static readonly TweenProperty<Transform, float> LocalPositionY = new(static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v });
    private static readonly TweenProperty<Transform, float> LocalPositionZ = new(static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v });
    private static readonly TweenProperty<Transform, Quaternion> Rotation = new(static t => t.Rotation, static (t, v) => t.Rotation = v);
    private static readonly TweenProperty<Transform, Quaternion> LocalRotation = new(static t => t.LocalRotation, static (t, v) => t.LocalRotation = v);
    private static readonly TweenProperty<Transform, Vector3> LocalScale = new(static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    public static Tween MoveTo(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        transform.Tweens().To(transform, Position, end, duration, snapping);

    public static Tween MoveXTo(this Transform transform, float end, float duration) => transform.Tweens().To(transform, PositionX, end, duration);

    public static Tween MoveYTo(this Transform transform, float end, float duration) => transform.Tweens().To(transform, PositionY, end, duration);

    /// <summary>Moves the world x and z to <paramref name="end"/>'s x and y, leaving the height to whatever else moves it.</summary>
    public static Tween MoveXZTo(this Transform transform, Vector2 end, float duration) => transform.Tweens().To(transform, PositionXZ, end, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        transform.Tweens().To(transform, LocalPosition, end, duration, snapping);

    public static Tween LocalMoveYTo(this Transform transform, float end, float duration) => transform.Tweens().To(transform, LocalPositionY, end, duration);

    public static Tween LocalMoveZTo(this Transform transform, float end, float duration) => transform.Tweens().To(transform, LocalPositionZ, end, duration);

    /// <summary>Turns the world rotation to <paramref name="eulerDegrees"/> along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.Tweens().To(transform, Rotation, VectorMath.Euler(eulerDegrees), duration);

    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) => transform.Tweens().To(transform, Rotation, end, duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        transform.Tweens().To(transform, LocalRotation, end, duration);

    /// <summary>Adds <paramref name="eulerDegrees"/> about the transform's own axes, from its rotation when the tween starts; a full turn is a full turn.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var core = Tweener(transform, TweenKind.RotateBy, LocalRotation.Access, duration);
        core.End = new Vector4(eulerDegrees, 0f);
        return core.Handle;
    }

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) => transform.Tweens().To(transform, LocalScale, end, duration);

    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Shakes the local position out by <paramref name="punch"/> and back in a damped oscillation, ending exactly where it began.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.Punch, LocalPosition.Access, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local rotation by up to <paramref name="punch"/> Euler degrees and back, ending exactly where it began.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchRotation, LocalRotation.Access, punch, duration, vibrato, elasticity);

    /// <summary>Swells the local scale by <paramref name="punch"/> and back, ending exactly at the scale it began with.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.Punch, LocalScale.Access, punch, duration, vibrato, elasticity);

    /// <summary>Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> hops, each rising <paramref name="power"/> above the straight line.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration, bool snapping = false)
    {
        var core = Tweener(transform, TweenKind.Jump, Position.Access, duration);
        core.End = new Vector4(end, 0f);
        core.JumpPower = power;
        core.JumpCount = jumps;
        core.Snapping = snapping;
        return core.Handle;
    }

    private static Tween Punch(Transform transform, TweenKind kind, PropertyAccess access, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Tweener(transform, kind, access, duration);
        core.Punch = punch;
        core.Vibrato = vibrato;
        core.Elasticity = elasticity;
        return core.Handle;
    }

    private static TweenerCore Tweener(Transform transform, TweenKind kind, PropertyAccess access, float duration)
    {
        var core = transform.Tweens().NewTweener(kind, access, transform, duration);
        core.Owner = transform;
        return core;
    }

    private static TweenRunner Tweens(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.World.Tweens();
    }
}
