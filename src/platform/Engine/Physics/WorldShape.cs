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

    /// <summary>Separating axes, as in Gottschalk's test: the boxes' six face normals, then the nine edge-edge axes.</summary>
    private readonly bool BoxOverlapsBox(in WorldShape other, float contactOffset)
    {
        var d = other.Center - Center;
        var t = new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

        // Row i holds this box's axis i dotted with each of the other's axes.
        var r0 = new Vector3(Vector3.Dot(AxisX, other.AxisX), Vector3.Dot(AxisX, other.AxisY), Vector3.Dot(AxisX, other.AxisZ));
        var r1 = new Vector3(Vector3.Dot(AxisY, other.AxisX), Vector3.Dot(AxisY, other.AxisY), Vector3.Dot(AxisY, other.AxisZ));
        var r2 = new Vector3(Vector3.Dot(AxisZ, other.AxisX), Vector3.Dot(AxisZ, other.AxisY), Vector3.Dot(AxisZ, other.AxisZ));
        var q0 = Vector3.Abs(r0);
        var q1 = Vector3.Abs(r1);
        var q2 = Vector3.Abs(r2);
        var ha = Half;
        var hb = other.Half;

        // The axis of least overlap is the contact normal: 0-2 this box's faces, 3-5 the other's, 6-14 edge pairs.
        var least = float.PositiveInfinity;
        var leastAxis = -1;
        var faces = ha + new Vector3(Vector3.Dot(hb, q0), Vector3.Dot(hb, q1), Vector3.Dot(hb, q2)) - Vector3.Abs(t);
        var otherFaces = ha.X * q0 + ha.Y * q1 + ha.Z * q2 + hb - Vector3.Abs(t.X * r0 + t.Y * r1 + t.Z * r2);
        var separated =
            !Keep(faces.X, 0, contactOffset, ref least, ref leastAxis)
            || !Keep(faces.Y, 1, contactOffset, ref least, ref leastAxis)
            || !Keep(faces.Z, 2, contactOffset, ref least, ref leastAxis)
            || !Keep(otherFaces.X, 3, contactOffset, ref least, ref leastAxis)
            || !Keep(otherFaces.Y, 4, contactOffset, ref least, ref leastAxis)
            || !Keep(otherFaces.Z, 5, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Y * q2.X + ha.Z * q1.X, hb.Y * q0.Z + hb.Z * q0.Y, t.Z * r1.X - t.Y * r2.X, r0.X, 6, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Y * q2.Y + ha.Z * q1.Y, hb.Z * q0.X + hb.X * q0.Z, t.Z * r1.Y - t.Y * r2.Y, r0.Y, 7, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Y * q2.Z + ha.Z * q1.Z, hb.X * q0.Y + hb.Y * q0.X, t.Z * r1.Z - t.Y * r2.Z, r0.Z, 8, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Z * q0.X + ha.X * q2.X, hb.Y * q1.Z + hb.Z * q1.Y, t.X * r2.X - t.Z * r0.X, r1.X, 9, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Z * q0.Y + ha.X * q2.Y, hb.Z * q1.X + hb.X * q1.Z, t.X * r2.Y - t.Z * r0.Y, r1.Y, 10, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.Z * q0.Z + ha.X * q2.Z, hb.X * q1.Y + hb.Y * q1.X, t.X * r2.Z - t.Z * r0.Z, r1.Z, 11, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.X * q1.X + ha.Y * q0.X, hb.Y * q2.Z + hb.Z * q2.Y, t.Y * r0.X - t.X * r1.X, r2.X, 12, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.X * q1.Y + ha.Y * q0.Y, hb.Z * q2.X + hb.X * q2.Z, t.Y * r0.Y - t.X * r1.Y, r2.Y, 13, contactOffset, ref least, ref leastAxis)
            || !KeepEdges(ha.X * q1.Z + ha.Y * q0.Z, hb.X * q2.Y + hb.Y * q2.X, t.Y * r0.Z - t.X * r1.Z, r2.Z, 14, contactOffset, ref least, ref leastAxis);
        if (separated)
        {
            return false;
        }

        return least > contactOffset || TouchesWithFaces(other, d, leastAxis, contactOffset);
    }

    /// <summary>
    /// For boxes that only touch: the contact counts when the touching faces share an area across the contact
    /// normal, and not when the boxes meet along an edge or at a corner.
    /// </summary>
    private readonly bool TouchesWithFaces(in WorldShape other, Vector3 centerOffset, int normalAxis, float contactOffset)
    {
        var normal = normalAxis switch
        {
            < 3 => Axis(normalAxis),
            < 6 => other.Axis(normalAxis - 3),
            _ => Vector3.Normalize(Vector3.Cross(Axis((normalAxis - 6) / 3), other.Axis((normalAxis - 6) % 3))),
        };
        for (var i = 0; i < 6; i++)
        {
            var edge = i < 3 ? Axis(i) : other.Axis(i - 3);
            if (TryNormalize(Vector3.Cross(normal, edge), out var across) && Depth(other, centerOffset, across) <= contactOffset)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary><see cref="Keep"/> for the axis across an edge of each box, whose length is the sine between the edges.</summary>
    private static bool KeepEdges(float reachA, float reachB, float distance, float cosine, int axis, float contactOffset, ref float leastDepth, ref int leastAxis)
    {
        var lengthSquared = 1f - cosine * cosine;
        return lengthSquared < DegenerateAxis
            || Keep((reachA + reachB - MathF.Abs(distance)) / MathF.Sqrt(lengthSquared), axis, contactOffset, ref leastDepth, ref leastAxis);
    }

    /// <summary>False when the axis separates the boxes; otherwise keeps it if it overlaps least so far.</summary>
    private static bool Keep(float depth, int axis, float contactOffset, ref float leastDepth, ref int leastAxis)
    {
        if (depth < -contactOffset)
        {
            return false;
        }

        if (depth < leastDepth)
        {
            leastDepth = depth;
            leastAxis = axis;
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
