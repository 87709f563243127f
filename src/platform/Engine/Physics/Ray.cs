using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : VectorMath.Forward;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray crosses <paramref name="plane"/>; only crossings in front of the origin count.</summary>
    public bool Intersects(Plane plane, out float distance)
    {
        var facing = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(facing) < 1e-8f)
        {
            distance = 0f;
            return false;
        }

        distance = -Plane.DotCoordinate(plane, Origin) / facing;
        return distance > 0f;
    }
}
