using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A collider's shape placed in the world: an oriented box or a sphere, with its axis-aligned bounds grown by
/// the contact offset. The overlap tests and ray casts of the physics work on these.
/// </summary>
internal struct WorldShape
{
    private const float DegenerateAxis = 1e-6f;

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

    public static WorldShape Box(in Matrix4x4 localToWorld, Vector3 center, Vector3 size, float contactOffset)
    {
        var shape = new WorldShape { IsSphere = false, Center = Vector3.Transform(center, localToWorld) };
        shape.AxisX = UnitAxis(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), VectorMath.Right, out var scaleX);
        shape.AxisY = UnitAxis(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23), VectorMath.Up, out var scaleY);
        shape.AxisZ = UnitAxis(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33), VectorMath.Forward, out var scaleZ);
        shape.Half = Vector3.Abs(size) * 0.5f * new Vector3(scaleX, scaleY, scaleZ);
        var extent = Vector3.Abs(shape.AxisX) * shape.Half.X + Vector3.Abs(shape.AxisY) * shape.Half.Y + Vector3.Abs(shape.AxisZ) * shape.Half.Z
            + new Vector3(contactOffset);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    public static WorldShape Sphere(in Matrix4x4 localToWorld, Vector3 center, float radius, float contactOffset)
    {
        var scale = MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(), new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        var shape = new WorldShape { IsSphere = true, Center = Vector3.Transform(center, localToWorld), Radius = MathF.Abs(radius) * scale };
        var extent = new Vector3(shape.Radius + contactOffset);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    /// <summary>
    /// Whether the two shapes overlap, counting shapes whose gap is at most <paramref name="contactOffset"/>.
    /// Boxes that only touch must touch with a face: meeting along an edge or at a corner is no contact.
    /// </summary>
    public readonly bool Overlaps(in WorldShape other, float contactOffset)
    {
        if (IsSphere && other.IsSphere)
        {
            var reach = Radius + other.Radius + contactOffset;
            return Vector3.DistanceSquared(Center, other.Center) <= reach * reach;
        }

        if (IsSphere)
        {
            return other.SphereOverlapsBox(Center, Radius, contactOffset);
        }

        if (other.IsSphere)
        {
            return SphereOverlapsBox(other.Center, other.Radius, contactOffset);
        }

        return BoxOverlapsBox(other, contactOffset);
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

    private readonly bool SphereOverlapsBox(Vector3 sphereCenter, float radius, float contactOffset)
    {
        var offset = sphereCenter - Center;
        var local = new Vector3(Vector3.Dot(offset, AxisX), Vector3.Dot(offset, AxisY), Vector3.Dot(offset, AxisZ));
        var outside = Vector3.Max(Vector3.Abs(local) - Half, Vector3.Zero);
        var reach = radius + contactOffset;
        return outside.LengthSquared() <= reach * reach;
    }

    private readonly bool BoxOverlapsBox(in WorldShape other, float contactOffset)
    {
        var d = other.Center - Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        for (var i = 0; i < 3; i++)
        {
            axes[i] = Axis(i);
            axes[3 + i] = other.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                axes[6 + i * 3 + j] = Vector3.Cross(Axis(i), other.Axis(j));
            }
        }

        // Separating axes: any axis with a gap beyond the offset separates the boxes.
        var leastDepth = float.PositiveInfinity;
        var contactNormal = Vector3.Zero;
        foreach (var raw in axes)
        {
            if (!TryNormalize(raw, out var axis))
            {
                continue;
            }

            var depth = Depth(other, d, axis);
            if (depth < -contactOffset)
            {
                return false;
            }

            if (depth < leastDepth)
            {
                leastDepth = depth;
                contactNormal = axis;
            }
        }

        if (leastDepth > contactOffset)
        {
            return true;
        }

        // The boxes only touch: it counts when the touching faces share an area across the contact normal.
        for (var i = 0; i < 6; i++)
        {
            var edge = i < 3 ? Axis(i) : other.Axis(i - 3);
            if (TryNormalize(Vector3.Cross(contactNormal, edge), out var across) && Depth(other, d, across) <= contactOffset)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far the two boxes' projections on <paramref name="axis"/> overlap; negative for a gap.</summary>
    private readonly float Depth(in WorldShape other, Vector3 centerOffset, Vector3 axis) =>
        Reach(axis) + other.Reach(axis) - MathF.Abs(Vector3.Dot(centerOffset, axis));

    private readonly float Reach(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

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

    private static Vector3 UnitAxis(Vector3 scaledAxis, Vector3 fallback, out float scale)
    {
        scale = scaledAxis.Length();
        return scale > 0f ? scaledAxis / scale : fallback;
    }
}
