namespace Driftfleet.Tweening;

/// <summary>How a tweener turns its progress into values.</summary>
internal enum TweenKind
{
    /// <summary>Straight interpolation from the start value to the end value.</summary>
    Value,

    /// <summary>A rotation along the shortest arc from the start rotation to the end rotation.</summary>
    Rotation,

    /// <summary>Euler degrees added about the local axes of the start rotation.</summary>
    RotateBy,

    /// <summary>A damped oscillation added to the start value, back to it at the end.</summary>
    Punch,

    /// <summary>A damped oscillation of Euler degrees about the local axes of the start rotation.</summary>
    PunchRotation,

    /// <summary>A straight move with parabolic hops above it.</summary>
    Jump,

    /// <summary>No values: only time and callbacks.</summary>
    Delay,
}
