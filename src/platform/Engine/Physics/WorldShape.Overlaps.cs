using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The overlap tests of two placed shapes, which decide every trigger contact.</summary>
internal partial struct WorldShape
{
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

        // Rounding makes the separating-axis test lean on which box it is seen from; the same box is always taken
        // first, so both orders run the very same sums and give one answer.
        return Precedes(other) ? BoxOverlapsBox(other, contactOffset) : other.BoxOverlapsBox(this, contactOffset);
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

        // Past the offset on no axis, boxes may still lie further apart than it where corners and edges face each
        // other off the axes; with a gap on the least axis they are apart, and their true distance decides.
        return least > contactOffset
            || (TouchesWithFaces(other, d, leastAxis, contactOffset) && (least >= 0f || WithinReach(other, contactOffset)));
    }

    /// <summary>
    /// Whether two boxes apart come within <paramref name="reach"/>: some corner of one within it of the other box,
    /// which settles most cases cheaply, or else some edge of each.
    /// </summary>
    private readonly bool WithinReach(in WorldShape other, float reach)
    {
        for (var i = 0; i < 8; i++)
        {
            if (other.DistanceFrom(Corner(i)) <= reach || DistanceFrom(other.Corner(i)) <= reach)
            {
                return true;
            }
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }

                var (from, to) = (Corner(i), Corner(i | bit));
                for (var j = 0; j < 8; j++)
                {
                    for (var otherBit = 1; otherBit < 8; otherBit <<= 1)
                    {
                        if ((j & otherBit) == 0 && SegmentDistance(from, to, other.Corner(j), other.Corner(j | otherBit)) <= reach)
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Corner <paramref name="index"/> of the box: bits 1, 2 and 4 choose the far side along X, Y and Z.</summary>
    private readonly Vector3 Corner(int index) =>
        Center
        + (AxisX * ((index & 1) == 0 ? -Half.X : Half.X))
        + (AxisY * ((index & 2) == 0 ? -Half.Y : Half.Y))
        + (AxisZ * ((index & 4) == 0 ? -Half.Z : Half.Z));

    private readonly float DistanceFrom(Vector3 point)
    {
        var offset = point - Center;
        var local = new Vector3(Vector3.Dot(offset, AxisX), Vector3.Dot(offset, AxisY), Vector3.Dot(offset, AxisZ));
        return Vector3.Max(Vector3.Abs(local) - Half, Vector3.Zero).Length();
    }

    /// <summary>The least distance between segments pq and rs: the closest parameters on each, clamped in turn.</summary>
    private static float SegmentDistance(Vector3 p, Vector3 q, Vector3 r, Vector3 s)
    {
        var (d1, d2, gap) = (q - p, s - r, p - r);
        var (a, e, f) = (Vector3.Dot(d1, d1), Vector3.Dot(d2, d2), Vector3.Dot(d2, gap));
        var c = Vector3.Dot(d1, gap);
        var b = Vector3.Dot(d1, d2);
        float t1, t2;
        if (a < DegenerateAxis)
        {
            (t1, t2) = (0f, e < DegenerateAxis ? 0f : Math.Clamp(f / e, 0f, 1f));
        }
        else if (e < DegenerateAxis)
        {
            (t1, t2) = (Math.Clamp(-c / a, 0f, 1f), 0f);
        }
        else
        {
            var denominator = (a * e) - (b * b);
            t1 = denominator > DegenerateAxis * a * e ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
            t2 = ((b * t1) + f) / e;
            if (t2 < 0f || t2 > 1f)
            {
                t2 = Math.Clamp(t2, 0f, 1f);
                t1 = Math.Clamp(((b * t2) - c) / a, 0f, 1f);
            }
        }

        return Vector3.Distance(p + (d1 * t1), r + (d2 * t2));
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

    /// <summary>An order of boxes that does not depend on which was asked about first; equal boxes give equal sums.</summary>
    private readonly bool Precedes(in WorldShape other)
    {
        var order = Compare(Center, other.Center);
        if (order == 0)
        {
            order = Compare(Half, other.Half);
        }

        if (order == 0)
        {
            order = Compare(AxisX, other.AxisX);
        }

        if (order == 0)
        {
            order = Compare(AxisY, other.AxisY);
        }

        if (order == 0)
        {
            order = Compare(AxisZ, other.AxisZ);
        }

        return order <= 0;
    }

    private static int Compare(Vector3 a, Vector3 b)
    {
        var order = a.X.CompareTo(b.X);
        if (order == 0)
        {
            order = a.Y.CompareTo(b.Y);
        }

        return order != 0 ? order : a.Z.CompareTo(b.Z);
    }
}
