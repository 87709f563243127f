using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A collider's shape placed in the world: an oriented box or a sphere, with its axis-aligned bounds grown by
/// the contact offset. The overlap tests and ray casts of the physics work on these; the overlap tests are in their
/// own file.
/// </summary>
internal partial struct WorldShape
{
    private const float DegenerateAxis = 1e-6f;

    /// <summary>How far from square a box's axes may be, as a cosine, before it counts as sheared; turns alone stay far below.</summary>
    private const float ShearTolerance = 1e-4f;

    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Half the box's size along its own axes, world scale applied.</summary>
    public Vector3 Half;

    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>
    /// The box <paramref name="localToWorld"/> makes of the local one. A turned box under a parent of uneven scale is
    /// sheared into a slanted box, which the tests here cannot take; it gets the oriented box that holds it, laid
    /// along its longest edge, so no contact with it is missed and its ray casts meet that same box.
    /// </summary>
    public static WorldShape Box(in Matrix4x4 localToWorld, Vector3 center, Vector3 size, float contactOffset)
    {
        var shape = new WorldShape { IsSphere = false, Center = Vector3.Transform(center, localToWorld) };
        var edgeX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var edgeY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var edgeZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        shape.AxisX = UnitAxis(edgeX, VectorMath.Right, out var scaleX);
        shape.AxisY = UnitAxis(edgeY, VectorMath.Up, out var scaleY);
        shape.AxisZ = UnitAxis(edgeZ, VectorMath.Forward, out var scaleZ);
        var half = Vector3.Abs(size) * 0.5f;
        if (MathF.Abs(Vector3.Dot(shape.AxisX, shape.AxisY)) > ShearTolerance
            || MathF.Abs(Vector3.Dot(shape.AxisY, shape.AxisZ)) > ShearTolerance
            || MathF.Abs(Vector3.Dot(shape.AxisZ, shape.AxisX)) > ShearTolerance)
        {
            shape.HoldSheared(edgeX * half.X, edgeY * half.Y, edgeZ * half.Z);
        }
        else
        {
            shape.Half = half * new Vector3(scaleX, scaleY, scaleZ);
        }

        var extent = Vector3.Abs(shape.AxisX) * shape.Half.X + Vector3.Abs(shape.AxisY) * shape.Half.Y + Vector3.Abs(shape.AxisZ) * shape.Half.Z
            + new Vector3(contactOffset);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    public static WorldShape Sphere(in Matrix4x4 localToWorld, Vector3 center, float radius, float contactOffset)
    {
        var scaleX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var scaleY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var scaleZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        var scale = MathF.Max(scaleX, MathF.Max(scaleY, scaleZ));
        var shape = new WorldShape { IsSphere = true, Center = Vector3.Transform(center, localToWorld), Radius = MathF.Abs(radius) * scale };
        var extent = new Vector3(shape.Radius + contactOffset);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var shape = this;
        shape.Center += offset;
        shape.Min += offset;
        shape.Max += offset;
        return shape;
    }

    /// <summary>The distance along the ray to where it enters the shape; a ray starting inside does not hit it.</summary>
    public readonly bool Raycast(Ray ray, out float distance)
    {
        distance = 0f;
        var offset = ray.Origin - Center;
        if (IsSphere)
        {
            var b = Vector3.Dot(offset, ray.Direction);
            var c = offset.LengthSquared() - Radius * Radius;
            if (c <= 0f)
            {
                return false;
            }

            var discriminant = b * b - c;
            if (b > 0f || discriminant < 0f)
            {
                return false;
            }

            distance = -b - MathF.Sqrt(discriminant);
            return true;
        }

        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var half = Component(Half, i);
            var start = Vector3.Dot(offset, axis);
            var along = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(along) < 1e-9f)
            {
                if (MathF.Abs(start) > half)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half - start) / along;
            var t2 = (half - start) / along;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return false;
            }
        }

        if (near < 0f)
        {
            return false;
        }

        distance = near;
        return true;
    }

    private readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    private static float Component(Vector3 v, int index) => index switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var lengthSquared = v.LengthSquared();
        if (lengthSquared < DegenerateAxis)
        {
            unit = default;
            return false;
        }

        unit = v / MathF.Sqrt(lengthSquared);
        return true;
    }

    /// <summary>
    /// Sets axes and half sizes to the oriented box that holds the slanted box with these half edges: square axes, the
    /// first along the longest edge and the second in the plane of the next longest, each half size the reach of the
    /// slanted box along its axis.
    /// </summary>
    private void HoldSheared(Vector3 edgeX, Vector3 edgeY, Vector3 edgeZ)
    {
        var (longest, next, last) = (edgeX, edgeY, edgeZ);
        if (next.LengthSquared() > longest.LengthSquared())
        {
            (longest, next) = (next, longest);
        }

        if (last.LengthSquared() > longest.LengthSquared())
        {
            (longest, last) = (last, longest);
        }

        if (last.LengthSquared() > next.LengthSquared())
        {
            (next, last) = (last, next);
        }

        var first = TryNormalize(longest, out var unit) ? unit : VectorMath.Right;
        var second = TryNormalize(next - Vector3.Dot(next, first) * first, out unit) ? unit
            : TryNormalize(last - Vector3.Dot(last, first) * first, out unit) ? unit
            : Vector3.Normalize(Vector3.Cross(first, MathF.Abs(first.Y) < 0.9f ? VectorMath.Up : VectorMath.Right));
        var third = Vector3.Cross(first, second);
        (AxisX, AxisY, AxisZ) = (first, second, third);
        Half = new Vector3(Spread(first, edgeX, edgeY, edgeZ), Spread(second, edgeX, edgeY, edgeZ), Spread(third, edgeX, edgeY, edgeZ));
    }

    private static float Spread(Vector3 axis, Vector3 edgeX, Vector3 edgeY, Vector3 edgeZ) =>
        MathF.Abs(Vector3.Dot(axis, edgeX)) + MathF.Abs(Vector3.Dot(axis, edgeY)) + MathF.Abs(Vector3.Dot(axis, edgeZ));

    private static Vector3 UnitAxis(Vector3 scaledAxis, Vector3 fallback, out float scale)
    {
        scale = scaledAxis.Length();
        return scale > 0f ? scaledAxis / scale : fallback;
    }
}
