using System.Numerics;

namespace Driftfleet.Piloting.Tests;

/// <summary>The pilot's way finding: around domes and blocks to a touch of the goal, and the sea's edges it learns.</summary>
public sealed class RouteTests
{
    private const float Stride = 0.3f;
    private const int MostStrides = 400;

    /// <summary>A raft of 24 platforms from a played island step, standing south-east of a dome with the goal south-west of it.</summary>
    private static readonly (float X, float Z)[] WideRaft =
    [
        (11.4f, -0.4f), (11.4f, 0.6f), (12.4f, -1.4f), (12.4f, -0.4f), (12.4f, 0.6f), (13.4f, -0.4f), (13.4f, 0.6f), (10.4f, 0.6f),
        (9.4f, 0.6f), (11.4f, 1.6f), (9.4f, 1.6f), (10.4f, -0.4f), (11.4f, 2.6f), (11.4f, 3.6f), (9.4f, -0.4f), (9.4f, 2.6f),
        (8.4f, -0.4f), (13.4f, -1.4f), (7.4f, -0.4f), (12.4f, -2.4f), (12.4f, 3.6f), (13.4f, 3.6f), (12.4f, -3.4f), (8.4f, 1.6f),
    ];

    /// <summary>
    /// Rafts of 26 and 35 platforms from played island steps, each standing just short of a generator beside the dome
    /// (at 8, 8 here) with a platform that reaches out toward the dome: the straight last stretch to the generator would
    /// carry it into the shield.
    /// </summary>
    private static readonly Vector2[] EastOfAGenerator = Raft(
        new Vector2(-4f, -8f),
        (14.01f, 22.19f), (14.01f, 23.19f), (15.01f, 21.19f), (15.01f, 22.19f), (15.01f, 23.19f), (16.01f, 22.19f), (16.01f, 23.19f), (13.01f, 23.19f),
        (12.01f, 23.19f), (12.01f, 24.19f), (17.01f, 22.19f), (12.01f, 25.19f), (13.01f, 25.19f), (15.01f, 20.19f), (12.01f, 22.19f), (11.01f, 22.19f),
        (16.01f, 21.19f), (17.01f, 21.19f), (13.01f, 26.19f), (18.01f, 22.19f), (13.01f, 27.19f), (10.01f, 22.19f), (9.01f, 22.19f), (9.01f, 23.19f),
        (13.01f, 28.19f), (12.01f, 27.19f));

    private static readonly Vector2[] SouthEastOfAGenerator = Raft(
        new Vector2(-24f, -26f),
        (37.33f, 32f), (37.33f, 33f), (38.33f, 31f), (38.33f, 32f), (38.33f, 33f), (38.33f, 34f), (39.33f, 31f), (39.33f, 32f), (39.33f, 33f),
        (39.33f, 34f), (40.33f, 32f), (40.33f, 33f), (40.33f, 34f), (41.33f, 32f), (41.33f, 31f), (41.33f, 33f), (38.33f, 35f), (37.33f, 31f),
        (42.33f, 32f), (41.33f, 30f), (36.33f, 31f), (37.33f, 34f), (41.33f, 34f), (36.33f, 30f), (41.33f, 29f), (36.33f, 29f), (36.33f, 28f),
        (38.33f, 36f), (41.33f, 28f), (42.33f, 31f), (35.33f, 28f), (38.33f, 30f), (40.33f, 31f), (38.33f, 37f), (35.33f, 29f));

    public static TheoryData<string, Vector2[], float, (Vector2 Centre, float Half)[], (Vector2 Centre, float Half)[]> Courses => new()
    {
        // The straight line to the generator crosses the dome; the way round it is the only clear one.
        { "a generator behind a dome", Raft(new Vector2(4f, 0f), WideRaft), 4.7f, [(new Vector2(3.4f, 3.4f), 1f)], [] },
        { "a pickup behind a row of mines", Raft(new Vector2(0f, 8f), WideRaft), 0f, [(new Vector2(10.6f, 22f), 0.3f)], [(new Vector2(9f, 18f), 0.6f), (new Vector2(10.2f, 18f), 0.6f), (new Vector2(11.4f, 18f), 0.6f), (new Vector2(12.6f, 18f), 0.6f)] },
        { "a generator nearly touched from the east, a platform reaching toward the dome", EastOfAGenerator, 4.7f, [(new Vector2(3.4f, 12.6f), 1f)], [] },
        { "a generator nearly touched from the south-east, a platform reaching toward the dome", SouthEastOfAGenerator, 4.7f, [(new Vector2(12.6f, 12.6f), 1f)], [] },
    };

    /// <summary>
    /// The raft sails a stride at a time the way the route leads until a platform touches the goal; the dome handed to
    /// the route is a stride wider than the shield, which no platform may meet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Courses))]
    public void The_raft_reaches_its_goal_keeping_every_platform_clear_of_domes_and_blocks(
        string course, Vector2[] platforms, float radius, (Vector2 Centre, float Half)[] goal, (Vector2 Centre, float Half)[] blocks)
    {
        var middle = platforms.Aggregate(Vector2.Zero, static (sum, p) => sum + p) / platforms.Length;
        var dome = new Vector2(8f, 8f);
        var route = new Route().Shape(platforms, middle).Goal(goal);
        if (radius > 0f)
        {
            route.Dome(dome, radius);
        }

        foreach (var (centre, half) in blocks)
        {
            route.Block(centre, half);
        }

        var (low, high) = (new Vector2(-2f), new Vector2(40f));
        var here = middle;
        for (var stride = 0; stride < MostStrides; stride++)
        {
            var way = route.Heading(here, low, high);
            Assert.True(Clear(here), $"{course}: a platform met the dome or a block at {here}");
            if (Touching(here))
            {
                return;
            }

            here = Vector2.Clamp(here + (way * Stride), low, high);
        }

        Assert.Fail($"{course}: the goal was not reached; the raft ended at {here}");

        bool Clear(Vector2 at) => platforms.All(p =>
        {
            var platform = p - middle + at;
            var gap = Vector2.Max(Vector2.Abs(platform - dome) - new Vector2(0.5f), Vector2.Zero).Length();
            return (radius == 0f || gap >= radius - Stride) && blocks.All(b => MathF.Max(MathF.Abs(platform.X - b.Centre.X), MathF.Abs(platform.Y - b.Centre.Y)) >= 0.5f + b.Half - Stride);
        });

        bool Touching(Vector2 at) => platforms.Any(p =>
        {
            var platform = p - middle + at;
            return goal.Any(g => MathF.Max(MathF.Abs(platform.X - g.Centre.X), MathF.Abs(platform.Y - g.Centre.Y)) <= 0.5f + g.Half);
        });
    }

    [Fact]
    public void A_raft_pushed_into_a_dome_is_led_straight_out_of_it()
    {
        var platforms = new List<Vector2> { new(3.5f, 8f), new(2.5f, 8f) };
        var route = new Route().Shape(platforms, new Vector2(3f, 8f)).Goal([(new Vector2(20f, 8f), 1f)]).Dome(new Vector2(8f, 8f), 4.7f);

        var way = route.Heading(new Vector2(3f, 8f), Vector2.Zero, new Vector2(30f));

        Assert.True(way.X < 0f, $"the way {way} leads deeper into the dome");
    }

    [Fact]
    public void The_edges_start_from_the_shape_close_where_the_raft_steered_against_one_stopped_and_start_again_for_a_new_shape()
    {
        var edges = new SeaEdges();
        var sea = new Vector2(30f);
        List<Vector2> At(float x) => [new(x - 1f, 10f), new(x, 10f), new(x + 1f, 10f)];

        var (low, high) = edges.Look(At(5f), new Vector2(5f, 10f), sea);
        Assert.Equal((-0.5f, 31.5f), (low.X, high.X));

        edges.Steered(new Vector2(-1f, 0f));
        edges.Look(At(0.2f), new Vector2(0.2f, 10f), sea);
        (low, _) = edges.Look(At(0.2f), new Vector2(0.2f, 10f), sea);
        Assert.Equal(0.2f, low.X);

        (low, _) = edges.Look(At(-0.3f), new Vector2(-0.3f, 10f), sea);
        Assert.Equal(-0.3f, low.X);

        (low, _) = edges.Look([new(5f, 10f), new(6f, 10f)], new Vector2(5.5f, 10f), sea);
        Assert.Equal(0f, low.X);
    }

    /// <summary>A raft's platform middles, moved by <paramref name="shift"/>.</summary>
    private static Vector2[] Raft(Vector2 shift, params (float X, float Z)[] platforms) => [.. platforms.Select(p => new Vector2(p.X, p.Z) + shift)];
}
