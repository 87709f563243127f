/*
 * Places two colliders through real transforms and checks the physics' yes-or-no contact answer
 * against geometry worked out separately in doubles. `Pairs` supplies a seed and two `Kind`
 * recipes; `Make` builds a parent and child from each, `Pose` moves them at random, and `Read`
 * turns one world matrix into both the `WorldShape` under test and an `Exact` shape. `Compare`
 * then measures depth and gap between the exact shapes. The second test uses the same helpers to
 * check the box kept for a sheared one and the rays cast at it. Random draws come from a seeded
 * generator, so adding or reordering a draw changes the samples that follow.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>
/// Seeded random pairs of shapes placed through real transforms (a turned child under a turned, scaled parent), the
/// contact answer checked against brute force on the exact shapes: the transformed corners of a box, separating axes
/// and feature distances worked out from them in doubles, with no shortcut the physics takes.
/// </summary>
public sealed class OverlapReferenceTests : IDisposable
{
    /// <summary>
    /// The same offset goes into `BuildShape` and `Overlaps`, and it also sets the band in which
    /// either answer passes: a miss is a fault only when the overlap is deeper than this plus
    /// `Slack`, a contact only when the gap is wider than that.
    /// </summary>
    private const float Offset = PhysicsWorld.ContactOffset;

    // Float rounding of the shapes the physics builds; well inside the contact offset.
    private const double Slack = 2e-4;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a world holds only the
    /// colliders its own case made. The ray test depends on that, as any other collider could be
    /// hit first.
    /// </summary>
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>How one side of a pair is made: its collider, its own pose and its parent's.</summary>
    public sealed record Kind(string Name, bool Sphere, Vector3 Size, Vector3 Centre, float Radius, Func<Random, Quaternion> Turn, Func<Random, Vector3> ParentScale, Func<Random, Quaternion> ParentTurn)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Draws nothing from the generator, so swapping it for `Yaw` in a kind shifts the later poses
    /// of each seed that uses the kind.
    /// </summary>
    private static readonly Func<Random, Quaternion> Upright = static _ => Quaternion.Identity;
    private static readonly Func<Random, Quaternion> Yaw = static r => VectorMath.Euler(0f, (float)(r.NextDouble() * 360d), 0f);
    /// <summary>
    /// Four independent normal values scaled to unit length are spread evenly over all rotations,
    /// which three random Euler angles would not be.
    /// </summary>
    private static readonly Func<Random, Quaternion> AnyTurn = static r =>
        Quaternion.Normalize(new Quaternion((float)Gauss(r), (float)Gauss(r), (float)Gauss(r), (float)Gauss(r)));

    private static readonly Func<Random, Vector3> Unscaled = static _ => Vector3.One;
    private static readonly Func<Random, Vector3> Doubled = static _ => new Vector3(2f);
    /// <summary>
    /// Each axis gets its own factor. With a turned child below it, this skews right angles, so the
    /// collider becomes a slanted box that no rotated rectangular box matches exactly.
    /// </summary>
    private static readonly Func<Random, Vector3> Uneven = static r => new Vector3(Between(r, 0.3f, 3f), Between(r, 0.3f, 3f), Between(r, 0.3f, 3f));

    /// <summary>
    /// Centre 0.5 with size 1 makes the platform run from 0 to 1 in local X and Z: its pivot lies
    /// on an edge, so a turn swings the whole platform rather than spinning it in place.
    /// </summary>
    private static readonly Kind RaftPlatform = new("raft platform", false, new Vector3(1f, 0.2f, 1f), new Vector3(0.5f, 0f, 0.5f), 0f, Yaw, Unscaled, Yaw);
    private static readonly Kind IslandPlatform = new("island platform", false, new Vector3(1f, 0.2f, 1f), new Vector3(0.5f, 0f, 0.5f), 0f, Upright, Doubled, Yaw);
    private static readonly Kind Chest = new("chest", false, new Vector3(0.6f, 0.5f, 0.6f), Vector3.Zero, 0f, Yaw, Unscaled, Upright);
    private static readonly Kind Soldier = new("soldier", true, Vector3.Zero, new Vector3(0f, 0.15f, 0f), 0.14f, Yaw, Unscaled, Yaw);
    private static readonly Kind Magnet = new("magnet", true, Vector3.Zero, Vector3.Zero, 2.5f, Upright, Unscaled, Yaw);
    private static readonly Kind Shield = new("island shield", true, Vector3.Zero, Vector3.Zero, 2.2f, Upright, Doubled, Yaw);
    private static readonly Kind TurnedBox = new("turned box", false, new Vector3(1.3f, 0.4f, 0.7f), new Vector3(0.2f, 0f, -0.1f), 0f, AnyTurn, Unscaled, AnyTurn);
    private static readonly Kind ScaledBox = new("box under an uneven parent", false, new Vector3(1f, 0.5f, 0.8f), new Vector3(0.1f, 0.2f, 0f), 0f, Upright, Uneven, AnyTurn);
    private static readonly Kind ShearedBox = new("turned box under an uneven parent", false, new Vector3(1f, 0.3f, 0.6f), new Vector3(0.3f, 0f, 0.2f), 0f, AnyTurn, Uneven, AnyTurn);
    /// <summary>
    /// Only X and Z are stretched and the child only yaws, so the skew stays in the horizontal
    /// plane and the top and bottom faces remain level.
    /// </summary>
    private static readonly Kind YawedUnderUneven = new("yawed platform under an uneven parent", false, new Vector3(1f, 0.2f, 1f), new Vector3(0.5f, 0f, 0.5f), 0f, Yaw, static r => new Vector3(Between(r, 1f, 4f), 1f, Between(r, 1f, 4f)), Upright);

    /// <summary>
    /// The leading number is the seed, so a failing row repeats with the same poses when run alone.
    /// </summary>
    public static TheoryData<int, Kind, Kind> Pairs => new()
    {
        { 1, RaftPlatform, RaftPlatform },
        { 2, RaftPlatform, IslandPlatform },
        { 3, RaftPlatform, Soldier },
        { 4, RaftPlatform, Chest },
        { 5, IslandPlatform, Shield },
        { 6, Magnet, Soldier },
        { 7, Magnet, RaftPlatform },
        { 8, TurnedBox, TurnedBox },
        { 9, TurnedBox, Soldier },
        { 10, ScaledBox, TurnedBox },
        { 11, ShearedBox, TurnedBox },
        { 12, ShearedBox, ShearedBox },
        { 13, ShearedBox, Magnet },
        { 14, YawedUnderUneven, RaftPlatform },
        { 15, YawedUnderUneven, Soldier },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contacts_agree_with_brute_force_on_the_exact_shapes_in_either_order(int seed, Kind first, Kind second)
    {
        var random = new Random(seed);
        var (a, b) = (Make(first), Make(second));
        var faults = new List<string>();
        // The limit of five is tested between samples, so one bad sample can push the list past
        // it; its seven positions are all checked first.
        for (var sample = 0; sample < 300 && faults.Count < 5; sample++)
        {
            Pose(a, first, random, Vector3.Zero);
            Pose(b, second, random, Vector3.Zero);
            // The first shape stays put for the whole sample, so it is read once. The second is
            // read again at each position below.
            var (shapeA, exactA) = Read(a);
            var shapeB = Read(b).Shape;

            // Along a random line, the distance where the answer turns, and points either side of it and further out.
            var direction = Vector3.Normalize(new Vector3((float)Gauss(random), (float)Gauss(random) * 0.5f, (float)Gauss(random)));
            // Bisection: a contact at `middle` moves `near` up, a miss moves `far` down. From 0 to
            // 8 the first middle is 4, and a contact there leaves 4 to 8. Forty halvings shrink
            // the range below float precision. Both shapes are convex, so a pair touching at 0
            // parts only once along the line; a pair apart at 0 keeps `near` at 0 and the checks
            // below still hold.
            var (near, far) = (0f, 8f);
            for (var step = 0; step < 40; step++)
            {
                var middle = (near + far) / 2f;
                (near, far) = shapeA.Overlaps(shapeB.Translated(direction * middle), Offset) ? (middle, far) : (near, middle);
            }

            foreach (var along in new[] { near - 0.05f, near - 1e-5f, near, far, far + 1e-5f, near + 0.05f, (float)(random.NextDouble() * far * 1.2f) })
            {
                // The move goes through the parent's transform, so the matrix and the built shape
                // are made afresh, unlike the `Translated` shortcut used in the search. It is
                // taken back straight after the read to keep the offsets from adding up.
                b.Transform.Parent!.Position += direction * along;
                var (movedB, exactB) = Read(b);
                b.Transform.Parent!.Position -= direction * along;
                var forward = shapeA.Overlaps(movedB, Offset);
                var backward = movedB.Overlaps(shapeA, Offset);
                // The gap matters only where the physics claims a contact, so the costly
                // box-to-box distance is skipped otherwise and reads 0.
                var exact = Compare(exactA, exactB, needGap: forward);
                var where = $"sample {sample} at {along:0.#####} along {direction}";
                // No tolerance here: swapping the arguments must give the same answer even right
                // at the turning point.
                if (forward != backward)
                {
                    faults.Add($"{where}: ({first.Name}, {second.Name}) says {forward}, the other order {backward}");
                }

                if (!forward && exact.Depth > Offset + Slack)
                {
                    faults.Add($"{where}: missed a contact {exact.Depth:0.####} deep");
                }

                // A slanted box is held by a larger rectangular one, so a contact may be reported
                // before the exact shapes meet. Each side's own looseness is added: with 0.1 on
                // one side and 0 on the other, a gap of 0.1 plus the offset and slack still
                // passes.
                if (forward && exact.Gap > Offset + Slack + Looseness(exactA, shapeA) + Looseness(exactB, movedB))
                {
                    faults.Add($"{where}: a contact across a gap of {exact.Gap:0.####}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void A_turned_box_under_an_uneven_parent_is_held_by_the_box_it_is_given_and_ray_casts_hit_that_box()
    {
        var random = new Random(21);
        var box = Make(ShearedBox);
        for (var sample = 0; sample < 200; sample++)
        {
            Pose(box, ShearedBox, random, Vector3.Zero);
            var (shape, exact) = Read(box);
            Assert.All(exact.Corners, corner => Assert.True(Inside(shape, corner, 1e-4f), $"sample {sample}: corner {corner} lies outside the box kept for it"));

            // A ray that reaches the sheared box meets the kept box first, by no more than the bound's looseness.
            var from = shape.Center + (Vector3.Normalize(new Vector3((float)Gauss(random), (float)Gauss(random), (float)Gauss(random))) * 20f);
            // The start must lie outside the box, since a ray does not hit a collider it starts
            // in. The sheared box reaches under 2 units from its centre (half diagonal 0.6 times a
            // scale of at most 3), so 20 leaves ample room.
            var ray = new Ray(from, shape.Center - from);
            Assert.True(_test.World.Physics.Raycast(ray, out var hit), $"sample {sample}: the ray reaches the box");
            // `RayEntry` answers in multiples of the ray's direction, so this comparison with a
            // distance rests on that direction having unit length.
            Assert.True(hit.Distance <= RayEntry(exact.Corners, ToDouble(ray.Origin), ToDouble(ray.Direction)) + 1e-3, $"sample {sample}: the kept box is met first");
            Assert.True(OutsideBy(exact.Corners, ToDouble(hit.Point)) <= Looseness(exact, shape) + 1e-3, $"sample {sample}: the ray meets the kept box near the sheared one");
        }
    }

    /// <summary>Where a ray enters a box given by its corners, clipped by its six face planes.</summary>
    private static double RayEntry(Vector3D[] corners, Vector3D origin, Vector3D direction)
    {
        // The stretch of the ray still inside all planes seen so far. Planes the ray enters raise
        // `near`, planes it leaves lower `far`. For a unit box at the origin and a ray from height
        // 10 straight down, the top plane gives 9.5 and the bottom one 10.5, so the entry is 9.5.
        var (near, far) = (double.NegativeInfinity, double.PositiveInfinity);
        foreach (var (quad, normal) in Faces(corners))
        {
            var height = (origin - quad[0]).Dot(normal);
            var towards = direction.Dot(normal);
            // A ray parallel to a face has no crossing to divide for; it lies either behind that
            // plane along its whole length or outside the box altogether.
            if (Math.Abs(towards) < 1e-12)
            {
                Assert.True(height <= 0d, "the ray runs outside a face plane");
                continue;
            }

            var t = -height / towards;
            (near, far) = towards < 0d ? (Math.Max(near, t), far) : (near, Math.Min(far, t));
        }

        Assert.True(near <= far, "the ray meets the exact box");
        return near;
    }

    /// <summary>
    /// Builds the objects once per test, and `Pose` then moves them for each sample. A sphere
    /// ignores the kind's `Size`, a box its `Radius`.
    /// </summary>
    private Collider Make(Kind kind)
    {
        var parent = _test.World.CreateObject(kind.Name + " parent");
        var child = parent.CreateChild(kind.Name);
        if (kind.Sphere)
        {
            var sphere = child.AddComponent<SphereCollider>();
            (sphere.Center, sphere.Radius) = (kind.Centre, kind.Radius);
            return sphere;
        }

        var box = child.AddComponent<BoxCollider>();
        (box.Center, box.Size) = (kind.Centre, kind.Size);
        return box;
    }

    /// <summary>
    /// The child's shift is in the parent's units, so 0.4 under a doubled parent is 0.8 in the
    /// world. The turn and scale functions may draw from `random` too, which makes the order of
    /// these lines part of what a seed means.
    /// </summary>
    private static void Pose(Collider collider, Kind kind, Random random, Vector3 at)
    {
        var parent = collider.Transform.Parent!;
        parent.Position = at + new Vector3(Between(random, -0.3f, 0.3f), Between(random, -0.2f, 0.2f), Between(random, -0.3f, 0.3f));
        parent.Rotation = kind.ParentTurn(random);
        parent.LocalScale = kind.ParentScale(random);
        collider.Transform.LocalPosition = new Vector3(Between(random, -0.4f, 0.4f), 0f, Between(random, -0.4f, 0.4f));
        collider.Transform.LocalRotation = kind.Turn(random);
    }

    /// <summary>The shape the physics builds, and the exact one: a box's eight transformed corners, or a sphere.</summary>
    private static (WorldShape Shape, Exact Exact) Read(Collider collider)
    {
        // One matrix feeds both results, so a difference between them comes from the shape
        // building or the overlap test and not from the transforms.
        var matrix = collider.Transform.LocalToWorldMatrix;
        var shape = collider.BuildShape(matrix, Offset);
        if (collider is SphereCollider sphere)
        {
            // Empty corners are the mark of a sphere, which `Looseness`, `Compare` and
            // `Exact.Faces` test for. The radius is taken from the built shape; the centre is
            // worked out here.
            return (shape, new Exact([], ToDouble(Vector3.Transform(sphere.Center, matrix)), shape.Radius));
        }

        var box = (BoxCollider)collider;
        var corners = new Vector3D[8];
        // The bits of the index choose the side: 1 for X, 2 for Y, 4 for Z, so corner 5 is high X,
        // low Y, high Z. `FaceCorners`, `Edges` and `Segments` rely on this numbering.
        for (var i = 0; i < 8; i++)
        {
            var local = box.Center + (box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            corners[i] = ToDouble(Vector3.Transform(local, matrix));
        }

        return (shape, new Exact(corners, default, 0d));
    }

    /// <summary>For a box, how far the kept box reaches beyond the exact one at most (from its farthest corner); none for a sphere.</summary>
    private static double Looseness(Exact exact, WorldShape shape)
    {
        if (exact.Corners.Length == 0)
        {
            return 0d;
        }

        // Distance from a convex solid is a convex function, so over the kept box it peaks at a
        // corner and eight points are enough.
        var farthest = 0d;
        for (var i = 0; i < 8; i++)
        {
            var corner = shape.Center + (shape.AxisX * ((i & 1) == 0 ? -shape.Half.X : shape.Half.X))
                + (shape.AxisY * ((i & 2) == 0 ? -shape.Half.Y : shape.Half.Y)) + (shape.AxisZ * ((i & 4) == 0 ? -shape.Half.Z : shape.Half.Z));
            farthest = Math.Max(farthest, OutsideBy(exact.Corners, ToDouble(corner)));
        }

        return farthest;
    }

    /// <summary>How far a point lies outside a box given by its corners; 0 inside it.</summary>
    private static double OutsideBy(Vector3D[] corners, Vector3D point)
    {
        // Being in front of a single outward face plane is enough to be outside. The distance then
        // goes to the nearest face itself, because the plane distance falls short beyond an edge
        // or corner.
        var faces = Faces(corners).ToList();
        return faces.Any(f => (point - f.Corners[0]).Dot(f.Normal) > 0d) ? faces.Min(f => PointToQuad(point, f.Corners)) : 0d;
    }

    /// <summary>
    /// Measures the point along the kept box's own axes, which gives lengths comparable with `Half`
    /// only when those axes have unit length.
    /// </summary>
    private static bool Inside(WorldShape shape, Vector3D point, float tolerance)
    {
        var offset = point - ToDouble(shape.Center);
        return Math.Abs(offset.Dot(ToDouble(shape.AxisX))) <= shape.Half.X + tolerance
            && Math.Abs(offset.Dot(ToDouble(shape.AxisY))) <= shape.Half.Y + tolerance
            && Math.Abs(offset.Dot(ToDouble(shape.AxisZ))) <= shape.Half.Z + tolerance;
    }

    /// <summary>The depth of overlap (the least push that parts them) and the gap between two exact shapes; one of them is 0.</summary>
    private static (double Depth, double Gap) Compare(Exact a, Exact b, bool needGap)
    {
        if (a.Corners.Length == 0 && b.Corners.Length == 0)
        {
            // Negative when the spheres overlap. Radii 2.5 and 0.14 with centres 2 apart give
            // -0.64, a depth of 0.64; with centres 3 apart they give a gap of 0.36.
            var apart = (a.Centre - b.Centre).Length - a.Radius - b.Radius;
            return (Math.Max(0d, -apart), Math.Max(0d, apart));
        }

        if (a.Corners.Length == 0 || b.Corners.Length == 0)
        {
            var (sphere, box) = a.Corners.Length == 0 ? (a, b) : (b, a);
            var faces = box.Faces;
            // Signed heights over the outward face planes. A centre 0.1 below the nearest face has
            // a highest value of -0.1, and a radius of 0.14 then makes the depth 0.24.
            var heights = faces.Select(f => (sphere.Centre - f.Corners[0]).Dot(f.Normal)).ToList();

            // Inside the box the nearest face is the highest plane below zero; outside, the nearest face itself.
            var apart = (heights.All(static h => h <= 0d) ? heights.Max() : faces.Min(f => PointToQuad(sphere.Centre, f.Corners))) - sphere.Radius;
            return (Math.Max(0d, -apart), Math.Max(0d, apart));
        }

        // Separating axes of two convex solids: each one's face normals and the crossings of their edges.
        var edgesA = Edges(a.Corners);
        var edgesB = Edges(b.Corners);
        // Opposite faces share an axis, so three normals per box do, and nine edge crossings bring
        // the total to 15. Parallel edges cross to almost nothing and are dropped; the rest are
        // scaled to unit length so that overlaps along them are real distances.
        var axes = a.Faces.Take(3).Select(static f => f.Normal)
            .Concat(b.Faces.Take(3).Select(static f => f.Normal))
            .Concat(edgesA.SelectMany(ea => edgesB.Select(eb => ea.Cross(eb))))
            .Where(static axis => axis.Length > 1e-9)
            .Select(static axis => axis / axis.Length);
        var depth = double.PositiveInfinity;
        foreach (var axis in axes)
        {
            var (minA, maxA) = Project(a.Corners, axis);
            var (minB, maxB) = Project(b.Corners, axis);
            // The shorter of the two ways to push the shapes apart on this axis. Spans 0 to 1 and
            // 0.8 to 1.8 give 0.2 and 1.8, so 0.2 counts; a negative value means the axis
            // separates them.
            depth = Math.Min(depth, Math.Min(maxA - minB, maxB - minA));
        }

        // One separating axis proves the boxes apart, but its value can be less than the true
        // distance, for instance between two corners, so the gap is measured on the features.
        return depth > 0d ? (depth, 0d) : (0d, needGap ? Distance(a, b) : 0d);
    }

    /// <summary>The distance between two disjoint boxes: the least over corner-to-face and edge-to-edge distances.</summary>
    private static double Distance(Exact a, Exact b)
    {
        var least = double.PositiveInfinity;
        // Runs both ways round, since the nearest corner may belong to either box. Crossing edges
        // are left to the segment loop below.
        foreach (var (corners, others) in new[] { (a.Corners, b.Faces), (b.Corners, a.Faces) })
        {
            foreach (var corner in corners)
            {
                foreach (var face in others)
                {
                    least = Math.Min(least, PointToQuad(corner, face.Corners));
                }
            }
        }

        foreach (var (p, q) in Segments(a.Corners))
        {
            foreach (var (r, s) in Segments(b.Corners))
            {
                least = Math.Min(least, SegmentToSegment(p, q, r, s));
            }
        }

        return least;
    }

    /// <summary>
    /// Each row walks round its face, so entries 1 and 3 are the neighbours of entry 0, as the
    /// cross products need. The first three rows are low X, low Y and low Z; `Compare` takes only
    /// those for its axes, so keep them in front.
    /// </summary>
    private static readonly int[][] FaceCorners = [[0, 2, 6, 4], [0, 4, 5, 1], [0, 1, 3, 2], [1, 5, 7, 3], [2, 3, 7, 6], [4, 6, 7, 5]];

    /// <summary>The six faces with outward normals, the first three on distinct sides.</summary>
    private static IEnumerable<(Vector3D[] Corners, Vector3D Normal)> Faces(Vector3D[] corners)
    {
        var centre = corners.Aggregate(default(Vector3D), static (sum, c) => sum + c) / 8d;
        foreach (var index in new[] { 0, 1, 2, 3, 4, 5 })
        {
            var quad = FaceCorners[index].Select(i => corners[i]).ToArray();
            var normal = (quad[1] - quad[0]).Cross(quad[3] - quad[0]);
            // The floor on the length keeps a face squashed to no area from dividing by zero; its
            // normal stays near zero instead.
            normal /= Math.Max(normal.Length, 1e-12);
            yield return (quad, (quad[0] - centre).Dot(normal) < 0d ? -normal : normal);
        }
    }

    /// <summary>
    /// A linear transform keeps parallel edges parallel, so the three leaving corner 0 stand for
    /// all twelve directions, even in a sheared box.
    /// </summary>
    private static Vector3D[] Edges(Vector3D[] c) => [c[1] - c[0], c[2] - c[0], c[4] - c[0]];

    private static IEnumerable<(Vector3D, Vector3D)> Segments(Vector3D[] c)
    {
        for (var i = 0; i < 8; i++)
        {
            foreach (var bit in new[] { 1, 2, 4 })
            {
                // Starting only from the end whose bit is clear yields each of the twelve edges
                // once: corner 0 starts three, corner 7 none.
                if ((i & bit) == 0)
                {
                    yield return (c[i], c[i | bit]);
                }
            }
        }
    }

    private static (double Min, double Max) Project(Vector3D[] corners, Vector3D axis) => (corners.Min(c => c.Dot(axis)), corners.Max(c => c.Dot(axis)));

    /// <summary>Distance from a point to a flat convex quad, signed negative when the point lies behind it and over it.</summary>
    private static double PointToQuad(Vector3D point, Vector3D[] quad)
    {
        var normal = (quad[1] - quad[0]).Cross(quad[3] - quad[0]);
        normal /= Math.Max(normal.Length, 1e-12);
        var height = (point - quad[0]).Dot(normal);
        var onPlane = point - (normal * height);
        var inside = true;
        for (var i = 0; i < 4; i++)
        {
            var (from, to) = (quad[i], quad[(i + 1) % 4]);
            // The projected point is over the quad when it lies on the inner side of all four
            // edges. The normal comes from the same winding, so the sign test works whichever way
            // the quad faces.
            inside &= (to - from).Cross(onPlane - from).Dot(normal) >= 0d;
        }

        if (inside)
        {
            // The result carries no sign: a point 0.2 behind the face and one 0.2 in front both
            // give 0.2.
            return Math.Abs(height);
        }

        var least = double.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            // Passing the point as both ends makes a segment of zero length, which
            // `SegmentToSegment` handles as a case of its own.
            least = Math.Min(least, SegmentToSegment(point, point, quad[i], quad[(i + 1) % 4]));
        }

        return least;
    }

    /// <summary>The least distance between two segments, from the closest parameters on each clamped in turn.</summary>
    private static double SegmentToSegment(Vector3D p, Vector3D q, Vector3D r, Vector3D s)
    {
        var (d1, d2, gap) = (q - p, s - r, p - r);
        var (a, e, f) = (d1.Dot(d1), d2.Dot(d2), d2.Dot(gap));
        double t1, t2;
        if (a < 1e-18)
        {
            (t1, t2) = (0d, e < 1e-18 ? 0d : Math.Clamp(f / e, 0d, 1d));
        }
        else
        {
            var c = d1.Dot(gap);
            if (e < 1e-18)
            {
                (t1, t2) = (Math.Clamp(-c / a, 0d, 1d), 0d);
            }
            else
            {
                var b = d1.Dot(d2);
                var denominator = (a * e) - (b * b);
                // Closest point between the endless lines, clamped to the first segment. Parallel
                // lines have no single answer, so the search starts from `p`.
                t1 = denominator > 1e-18 ? Math.Clamp(((b * f) - (c * e)) / denominator, 0d, 1d) : 0d;
                t2 = ((b * t1) + f) / e;
                // Clamping `t2` moves the closest point, so `t1` must be solved again. For
                // (0,0,0)-(1,0,0) and (3,1,0)-(3,2,0), `t1` is clamped from 3 to 1, `t2` from -1
                // to 0, and the distance is the root of 5.
                if (t2 < 0d || t2 > 1d)
                {
                    t2 = Math.Clamp(t2, 0d, 1d);
                    t1 = Math.Clamp(((b * t2) - c) / a, 0d, 1d);
                }
            }
        }

        return ((p + (d1 * t1)) - (r + (d2 * t2))).Length;
    }

    private static float Between(Random random, float low, float high) => low + ((float)random.NextDouble() * (high - low));

    /// <summary>
    /// Box-Muller transform, two draws per value. `NextDouble` can return 0 but not 1, so
    /// subtracting it from 1 keeps the logarithm finite.
    /// </summary>
    private static double Gauss(Random random) => Math.Sqrt(-2d * Math.Log(1d - random.NextDouble())) * Math.Cos(2d * Math.PI * random.NextDouble());

    private static Vector3D ToDouble(Vector3 v) => new(v.X, v.Y, v.Z);

    private sealed record Exact(Vector3D[] Corners, Vector3D Centre, double Radius)
    {
        /// <summary>
        /// Worked out once per shape, as `Compare` and `Distance` go over the faces repeatedly. The
        /// outer class is named because this property hides its method.
        /// </summary>
        public List<(Vector3D[] Corners, Vector3D Normal)> Faces { get; } = Corners.Length == 0 ? [] : [.. OverlapReferenceTests.Faces(Corners)];
    }

    private readonly record struct Vector3D(double X, double Y, double Z)
    {
        public double Length => Math.Sqrt(Dot(this));

        public double Dot(Vector3D o) => (X * o.X) + (Y * o.Y) + (Z * o.Z);

        public Vector3D Cross(Vector3D o) => new((Y * o.Z) - (Z * o.Y), (Z * o.X) - (X * o.Z), (X * o.Y) - (Y * o.X));

        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static Vector3D operator -(Vector3D a) => new(-a.X, -a.Y, -a.Z);

        public static Vector3D operator *(Vector3D a, double k) => new(a.X * k, a.Y * k, a.Z * k);

        /// <summary>
        /// Does not guard against zero; callers floor the length at 1e-12 or drop short axes first.
        /// </summary>
        public static Vector3D operator /(Vector3D a, double k) => new(a.X / k, a.Y / k, a.Z / k);
    }
}
