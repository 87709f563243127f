/*
 * Checks how raft platforms behave in a simulated battle: joining a raft, meeting other rafts,
 * showing borders and effects, being reset and being destroyed. Tests build rafts and platforms
 * through the shared BattleRig, then either call OnInteract directly or run physics steps so that
 * contact itself triggers the reaction. They read the outcome back from the raft's map and lists,
 * the signals recorded on the bus and the colours and effect copies in the scene. Signals,
 * destruction and effects need simulated frames or seconds to pass, so the order of rig calls
 * before the assertions matters. Small helpers at the end turn a platform's borders, corners and
 * ripple into values that are easy to compare.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Platforms;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Platforms;

/// <summary>
/// xUnit runs classes of one collection one after another, not in parallel. That matters here
/// because some tests read the static PlayerLevelStatistic, which a test running at the same time
/// could change.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class BasePlatformTests : IDisposable
{
    private const string BaseColor = "_BaseColor";
    /// <summary>
    /// The colour expected on the borders and unit of a platform that belongs to no raft. It is
    /// compared exactly, so a small change to any component in the game makes the reset and
    /// start-up tests fail.
    /// </summary>
    private static readonly Color Grey = new(0.647f, 0.6823f, 0.8f, 1f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row gets its
    /// own rig and disposes it afterwards.
    /// </summary>
    private readonly BattleRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Where a loose platform floats against a raft platform in cell (0, 0) at the origin, and the cell it takes.</summary>
    public static TheoryData<string, Vector3, (int X, int Z)> Contacts => new()
    {
        { "+x", new Vector3(0.95f, 0f, 0.3f), (1, 0) },
        { "exactly 45 degrees", new Vector3(0.9f, 0f, 0.9f), (1, 0) },
        { "+z", new Vector3(0.3f, 0f, 0.95f), (0, 1) },
        { "exactly 135 degrees", new Vector3(-0.9f, 0f, 0.9f), (0, 1) },
        { "-x", new Vector3(-0.95f, 0f, 0.3f), (-1, 0) },
        { "-z", new Vector3(0.3f, 0f, -0.95f), (0, -1) },
        { "exactly -135 degrees", new Vector3(-0.9f, 0f, -0.9f), (0, -1) },
    };

    /// <summary>
    /// The angle is that of the offset from the touched platform in the x-z plane, so (0.95, 0.3)
    /// is about 18 degrees and gives +x. The diagonal rows fix who owns the boundaries: 45 degrees
    /// belongs to +x, 135 to +z and -135 to -z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_loose_platform_touched_by_a_raft_platform_joins_the_raft_in_the_cell_its_contact_angle_gives(string side, Vector3 position, (int X, int Z) cell)
    {
        var touched = _rig.AddPlatform(0, 0);
        var loose = _rig.LoosePlatform(position);
        Assert.Equal(LayerTable.LoosePlatform, loose.SceneObject.Layer);
        Assert.Null(loose.GetComponent<KinematicBody>());

        // OnInteract is not called here: the steps let physics find the overlap, so this test also
        // covers the collider and layer set-up that the direct calls elsewhere skip.
        _rig.Test.PhysicsSteps(2);

        // The row's label is passed as the failure message, so a failing case names its side.
        Assert.True(loose.IsConnected(), side);
        Assert.Same(_rig.Raft, loose.PlatformParent);
        Assert.Same(_rig.Raft.Transform, loose.Transform.Parent);
        Assert.Equal(new Vector3(cell.X, 0f, cell.Z), loose.Transform.LocalPosition);
        Assert.Equal(1, _rig.Map.GetCellStatus(cell.X, cell.Z));
        // The list is compared in order: the platform that was already there comes first and the
        // newcomer is appended.
        Assert.Equal([touched, loose], _rig.Configurator.BasePlatforms);
        Assert.Equal(LayerTable.PlayerRaft, loose.SceneObject.Layer);
        Assert.NotNull(loose.GetComponent<KinematicBody>());
        Assert.True(loose.interactCollider.IsTrigger);
    }

    [Theory]
    [InlineData(true, LayerTable.PlayerRaft, 1)]
    [InlineData(false, LayerTable.EnemyRaft, 0)]
    public void Only_the_player_raft_counts_a_joined_platform_and_plays_the_pick_up_sound(bool player, int layer, int picked)
    {
        var raft = _rig.NewRaft(player);
        var touched = _rig.AddPlatform(raft, 0, 0);
        var sounds = _rig.Listen<PlaySoundSignal>();
        // The counter is static and keeps its value between tests, so only the difference is
        // checked.
        var collectedBefore = PlayerLevelStatistic.LevelCollectedPlatforms;
        var loose = _rig.LoosePlatform(new Vector3(5f, 0f, 5f));

        // The loose platform is far from the raft, which shows that a direct call joins it without
        // any physical contact.
        loose.OnInteract(raft, touched.Transform, raft.PlatformConfigurator);

        Assert.Equal(layer, loose.SceneObject.Layer);
        Assert.Equal(picked, PlayerLevelStatistic.LevelCollectedPlatforms - collectedBefore);
        // Repeating zero times gives an empty sequence, so the enemy row demands that no sound was
        // played at all.
        Assert.Equal(Enumerable.Repeat(new PlaySoundSignal(SoundKey.PickUp), picked), sounds);
        Assert.Equal(raft.GetPlayerColor(), Drawn(loose.northBorder));
        Assert.Same(raft.GetPlayerSkin(), loose.platformMeshFilter.Mesh);
    }

    [Fact]
    public void A_platform_joins_once_and_a_later_touch_by_another_raft_does_nothing()
    {
        var touched = _rig.AddPlatform(0, 0);
        var loose = _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.3f));
        var stops = 0;
        // A count of exactly one at the end shows two things: the joined unit reacts to
        // StopFightSignal, and the second touch did not make it react twice.
        loose.unitSkinController.OnStopFightAction += () => stops++;
        loose.OnInteract(_rig.Raft, touched.Transform, _rig.Configurator);
        var other = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        var otherPlatform = _rig.AddPlatform(other, 0, 0);

        loose.OnInteract(other, otherPlatform.Transform, other.PlatformConfigurator);
        _rig.Bus.Fire(new StopFightSignal());

        Assert.Same(_rig.Raft, loose.PlatformParent);
        Assert.Equal(new Vector3(1f, 0f, 0f), loose.Transform.LocalPosition);
        Assert.DoesNotContain(loose, other.PlatformConfigurator.BasePlatforms);
        Assert.Equal(1, stops);
    }

    /// <summary>Cells taken around a raft platform in cell (0, 0), where a loose platform touches it from, and the cell it takes.</summary>
    public static TheoryData<string, (int X, int Z)[], Vector3, (int X, int Z)> TakenCells => new()
    {
        { "+x taken", [(1, 0)], new Vector3(0.95f, 0f, 0.3f), (0, 1) },
        { "+x and +z taken", [(1, 0), (0, 1)], new Vector3(0.95f, 0f, 0.3f), (0, -1) },
        { "all but -x taken", [(1, 0), (0, 1), (0, -1)], new Vector3(0.95f, 0f, 0.3f), (-1, 0) },
        { "-z taken, touched from -z", [(0, -1)], new Vector3(0.3f, 0f, -0.95f), (1, 0) },
        { "-x taken, touched from -x", [(-1, 0), (1, 0)], new Vector3(-0.95f, 0f, 0.3f), (0, 1) },
    };

    /// <summary>
    /// When the contact cell is taken, the search starts again from +x and does not move on to the
    /// nearest side. With only (0, -1) taken and a touch from -z, the platform therefore goes to
    /// (1, 0), although (-1, 0) is free as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(TakenCells))]
    public void A_platform_whose_contact_cell_is_taken_joins_on_the_first_free_side_of_plus_x_plus_z_minus_z_minus_x(
        string taken, (int X, int Z)[] cells, Vector3 position, (int X, int Z) cell)
    {
        var touched = _rig.AddPlatform(0, 0);
        var others = cells.Select(c => _rig.AddPlatform(c.X, c.Z)).ToList();
        var loose = _rig.LoosePlatform(position);

        loose.OnInteract(_rig.Raft, touched.Transform, _rig.Configurator);

        Assert.True(loose.IsConnected(), taken);
        Assert.Equal(new Vector3(cell.X, 0f, cell.Z), loose.Transform.LocalPosition);
        Assert.Equal(1, _rig.Map.GetCellStatus(cell.X, cell.Z));
        // The map status alone cannot tell one platform in a cell from two, so the positions are
        // compared too.
        Assert.DoesNotContain(others, o => o.Transform.LocalPosition == loose.Transform.LocalPosition);
    }

    [Fact]
    public void A_platform_touching_a_surrounded_platform_does_not_join_and_can_join_elsewhere_later()
    {
        var centre = _rig.AddPlatform(0, 0);
        // Only the four side cells are filled. The diagonal cells stay empty and still offer no
        // place, because a platform joins along a side of the one it touches.
        foreach (var (x, z) in new[] { (1, 0), (0, 1), (0, -1), (-1, 0) })
        {
            _rig.AddPlatform(x, z);
        }

        // The listener and the counter reading come after the raft is built, so they measure the
        // refused touch alone.
        var sounds = _rig.Listen<PlaySoundSignal>();
        var collectedBefore = PlayerLevelStatistic.LevelCollectedPlatforms;
        var loose = _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.3f));

        loose.OnInteract(_rig.Raft, centre.Transform, _rig.Configurator);

        // A refused touch must leave no trace: no parent, list entry, layer change, body, sound or
        // count. A half-made join would also stop the later one, since a connected platform
        // ignores further touches.
        Assert.False(loose.IsConnected());
        Assert.Null(loose.Transform.Parent);
        Assert.Null(loose.PlatformParent);
        Assert.DoesNotContain(loose, _rig.Configurator.BasePlatforms);
        Assert.Equal(LayerTable.LoosePlatform, loose.SceneObject.Layer);
        Assert.Null(loose.GetComponent<KinematicBody>());
        Assert.Empty(sounds);
        Assert.Equal(collectedBefore, PlayerLevelStatistic.LevelCollectedPlatforms);

        var next = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        loose.OnInteract(next, _rig.AddPlatform(next, 0, 0).Transform, next.PlatformConfigurator);
        Assert.Same(next, loose.PlatformParent);
    }

    [Fact]
    public void Two_loose_platforms_reaching_the_same_side_at_once_take_different_cells()
    {
        _rig.AddPlatform(0, 0);
        var first = _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.3f));
        // Both offsets, at about 18 and 15 degrees, point at cell (1, 0). The platform handled
        // second has to see that cell as taken and go elsewhere, which works only if the first
        // join is written to the map straight away.
        var second = _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.25f));

        _rig.Test.PhysicsSteps(2);

        Assert.True(first.IsConnected() && second.IsConnected());
        var cells = _rig.Configurator.BasePlatforms.Select(p => p.Transform.LocalPosition).ToList();
        Assert.Equal(3, cells.Count);
        Assert.Equal(3, cells.Distinct().Count());
        // The casts lose nothing, because joined platforms sit at whole-number local positions.
        Assert.All(cells, c => Assert.Equal(1, _rig.Map.GetCellStatus((int)c.X, (int)c.Z)));
    }

    [Theory]
    [InlineData("made a raft's first platform")]
    [InlineData("joined by contact")]
    public void A_platform_already_carrying_a_body_joins_with_it_and_its_reset_takes_it_off(string join)
    {
        var touched = _rig.AddPlatform(0, 0);
        var platform = join == "joined by contact" ? _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.3f)) : _rig.World.Instantiate(BattleRig.PlatformTemplate, _rig.Raft.Transform).GetComponent<BasePlatform>()!;
        // The body is added before the join, so the join has to cope with one that it did not
        // create.
        var body = platform.SceneObject.AddComponent<KinematicBody>();

        if (join == "joined by contact")
        {
            platform.OnInteract(_rig.Raft, touched.Transform, _rig.Configurator);
        }
        else
        {
            platform.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            platform.Init(true, _rig.Raft, _rig.Configurator);
        }

        // Compares with the very same body, so the join must reuse it and neither replace it nor
        // add a second one.
        Assert.Equal([body], platform.SceneObject.GetComponents<KinematicBody>());
        Assert.Equal(1, _rig.Map.GetCellStatus(1, 0));

        platform.ResetPlatform();
        _rig.Test.Frames();

        Assert.Null(platform.GetComponent<KinematicBody>());
    }

    [Fact]
    public void A_platform_reset_and_joined_to_another_raft_within_one_frame_gets_a_body_of_its_own()
    {
        _rig.AddPlatform(0, 0);
        var platform = _rig.AddPlatform(1, 0);
        var next = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        var touched = _rig.AddPlatform(next, 0, 0);

        // No frame runs between the reset and the new join. The body given up by the reset must
        // not be mistaken for the one the new raft needs, or the platform would be left without a
        // body once the frame has passed.
        platform.ResetPlatform();
        // The next raft's platform is at x = 20, so x = 19 is an offset of -1, an angle of 180
        // degrees, and leads to cell (-1, 0).
        platform.Transform.Position = new Vector3(19f, 0f, 0f);
        platform.OnInteract(next, touched.Transform, next.PlatformConfigurator);
        _rig.Test.Frames();

        Assert.Equal(1, next.RaftMap!.GetCellStatus(-1, 0));
        var body = Assert.Single(platform.SceneObject.GetComponents<KinematicBody>());
        Assert.True(body.Exists());

        platform.ResetPlatform();
        // Moved well away from both rafts, so that no new contact can join it and give it a body
        // before the check.
        platform.Transform.Position = new Vector3(40f, 0f, 40f);
        _rig.Test.Frames();
        Assert.Null(platform.GetComponent<KinematicBody>());
    }

    [Fact]
    public void A_platform_reset_off_an_enemy_raft_never_turns_that_raft_again()
    {
        var enemy = _rig.NewRaft(position: new Vector3(10f, 0f, 10f));
        _rig.AddPlatform(enemy, 0, 0);
        var platform = _rig.AddPlatform(enemy, 1, 0);
        // The reset comes before any physics step, because two neighbouring platforms of one enemy
        // raft turn that raft when they touch, and the count must still be zero at the end.
        platform.ResetPlatform();
        _rig.Test.Frames();
        platform.Transform.Position = new Vector3(30f, 0f, 30f);
        var other = _rig.World.CreateObject("EnemyHull");
        // The hull has the enemy layer, a collider and a body but no platform of its own, so a
        // turn counted on the old raft could only come from the platform that was reset.
        other.Layer = LayerTable.EnemyRaft;
        other.Transform.Position = new Vector3(30.5f, 0f, 30.5f);
        other.AddComponent<BoxCollider>();
        other.AddComponent<KinematicBody>();

        _rig.Test.PhysicsSteps(2);

        Assert.Equal(0, enemy.DirectionChanges);
    }

    [Theory]
    [InlineData(TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, 1)]
    [InlineData(TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, 0)]
    public void A_connection_completes_the_tutorial_step_of_gathering_a_platform(TutorStep step, int completed)
    {
        var touched = _rig.AddPlatform(0, 0);
        _rig.GameState.TutorProgressModel.InitDefaultData(step);
        // Listening starts after the step is set, so only completions caused by the connection are
        // counted. The second row shows that joining during another step completes nothing.
        var completions = _rig.Listen<CompleteTutorSignal>();

        _rig.LoosePlatform(new Vector3(5f, 0f, 5f)).OnInteract(_rig.Raft, touched.Transform, _rig.Configurator);

        Assert.Equal(completed, completions.Count);
    }

    /// <summary>Two rafts side by side in x, each with a platform in cell (0, 0), or one raft with two neighbouring platforms.</summary>
    public static TheoryData<string, bool, bool?, int, int, int> Meetings => new()
    {
        { "player meets enemy", true, false, 2, 0, 0 },
        { "enemy meets player", false, true, 2, 0, 0 },
        { "enemy meets enemy", false, false, 0, 1, 1 },
        { "player meets player", true, true, 0, 0, 0 },
        { "a player raft's own platforms", true, null, 0, 0, 0 },
        { "an enemy raft's own platforms", false, null, 0, 2, 0 },
    };

    /// <summary>
    /// Each touching pair from opposite sides hands over both rafts, hence 2. Two enemy rafts turn
    /// once each, while an enemy raft whose own two platforms touch turns twice, once per platform.
    /// Player rafts do not turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void Raft_platforms_that_meet_fight_across_sides_and_bounce_enemies_off_each_other(
        string meeting, bool firstIsPlayer, bool? secondIsPlayer, int handedOver, int firstTurns, int secondTurns)
    {
        var first = _rig.NewRaft(firstIsPlayer, new Vector3(10f, 0f, 10f));
        // A null second side means one raft for both platforms; the second then goes into cell (1,
        // 0). Otherwise the rafts stand one unit apart, so their (0, 0) platforms are neighbours
        // in the same way.
        var second = secondIsPlayer is { } player ? _rig.NewRaft(player, new Vector3(11f, 0f, 10f)) : first;
        _rig.AddPlatform(first, 0, 0);
        _rig.AddPlatform(second, second == first ? 1 : 0, 0);

        _rig.Test.PhysicsSteps(2);

        Assert.True(handedOver == _rig.Fights.Rafts.Count, meeting);
        if (handedOver > 0)
        {
            Assert.Contains(first, _rig.Fights.Rafts);
            Assert.Contains(second, _rig.Fights.Rafts);
            // Rows that hand rafts over have exactly one player raft, so if the first is not the
            // player's, the second is.
            var playerRaft = firstIsPlayer ? first : second;
            Assert.True(playerRaft.IsFightCollided);
            Assert.Single(playerRaft.FightSizes);
        }

        Assert.Equal((firstTurns, secondTurns), (first.DirectionChanges, second == first ? 0 : second.DirectionChanges));
    }

    [Theory]
    [InlineData(TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY, 1)]
    [InlineData(TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS, 1)]
    [InlineData(TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, 0)]
    public void The_player_raft_frames_a_fight_once_however_many_pairs_touch_while_every_pair_prepares_it(TutorStep step, int completed)
    {
        _rig.GameState.TutorProgressModel.InitDefaultData(step);
        var completions = _rig.Listen<CompleteTutorSignal>();
        // With the enemy raft at x = 1, its cells (0, 0) and (0, 1) lie beside the player's cells
        // of the same numbers. That makes two touching pairs, and each raft is handed over twice.
        var enemy = _rig.NewRaft(position: new Vector3(1f, 0f, 0f));
        _rig.AddPlatform(0, 0);
        _rig.AddPlatform(0, 1);
        _rig.AddPlatform(enemy, 0, 0);
        _rig.AddPlatform(enemy, 0, 1);

        _rig.Test.PhysicsSteps(2);

        Assert.Equal(2, _rig.Fights.Rafts.Count(r => r == _rig.Raft));
        Assert.Equal(2, _rig.Fights.Rafts.Count(r => r == enemy));
        // The raft keeps one fight size for both pairs, so framing must happen on the first
        // contact only; the tutorial step is likewise completed at most once.
        Assert.Single(_rig.Raft.FightSizes);
        Assert.Same(enemy.Transform, _rig.Raft.FightSizes[0].Transform.Parent);
        Assert.Equal(completed, completions.Count);
    }

    /// <summary>Cells of one raft and the borders each platform shows (W E S N: the edge on -x, +x, -z, +z).</summary>
    public static TheoryData<string, (int X, int Z)[], string[]> Outlines => new()
    {
        { "a single platform", [(0, 0)], ["W E S N"] },
        { "a row of two", [(0, 0), (1, 0)], ["W S N", "E S N"] },
        { "an L", [(0, 0), (1, 0), (0, 1)], ["W S", "E S N", "W E N"] },
        { "a column into negative cells", [(0, 0), (0, -1)], ["W E N", "W E S"] },
    };

    /// <summary>
    /// A side is open when the neighbouring cell is empty. In the L, (0, 0) has neighbours on +x
    /// and +z and so shows W and S, while (1, 0) has one only on -x and shows E, S and N. Expected
    /// strings follow the order of the cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void Borders_show_on_the_open_sides_and_the_raft_lists_each_shown_border_once(string outline, (int X, int Z)[] cells, string[] expected)
    {
        var platforms = cells.Select(c => _rig.AddPlatform(c.X, c.Z)).ToList();

        Assert.True(expected.SequenceEqual(platforms.Select(Shown)), outline);
        var shown = platforms.SelectMany(ShownBorders).ToHashSet();
        Assert.True(shown.SetEquals(_rig.Raft.ActiveBorders));
        // The set comparison ignores repeats, so the equal count is what rules out a border listed
        // twice.
        Assert.Equal(shown.Count, _rig.Raft.ActiveBorders.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_soldier_thrown_overboard_lands_beside_a_border_still_there_or_at_the_centre_when_none_is(int destroyed)
    {
        var platforms = new[] { _rig.AddPlatform(0, 0), _rig.AddPlatform(5, 0) };
        foreach (var platform in platforms.Take(destroyed))
        {
            _rig.World.Destroy(platform.SceneObject);
        }

        _rig.Test.Frames();

        // Forty positions are drawn because the landing place can differ between calls. A border
        // left over from the destroyed platform at x = 0 would show up as a landing outside the
        // range around x = 5.
        var landings = Enumerable.Range(0, 40).Select(_ => _rig.Raft.GetOverBoardPosition()).ToList();
        Assert.All(landings, p => Assert.Equal(BorderView.OverboardHeight, p.Y));
        if (destroyed == 1)
        {
            Assert.All(landings, p => Assert.InRange(p.X, 4.5f, 6.5f));
        }
        else
        {
            // With no border left, x and z fall back to the camera target, while the height stays
            // the overboard height.
            Assert.All(landings, p => Assert.Equal((_rig.Raft.CameraTarget.Position.X, _rig.Raft.CameraTarget.Position.Z), (p.X, p.Z)));
        }
    }

    [Fact]
    public void A_surrounded_platform_gives_back_its_ripple_and_keeps_its_borders_from_then_on()
    {
        var centre = _rig.AddPlatform(0, 0);
        var sides = new[] { _rig.AddPlatform(-1, 0), _rig.AddPlatform(1, 0), _rig.AddPlatform(0, -1) };
        Assert.Equal("N", Shown(centre));
        Assert.True(HasRipple(centre));

        _rig.AddPlatform(0, 1);
        // The border is switched on by hand and the update is then called. A platform still
        // recalculating its borders would hide it again, as (0, 1) is taken; a locked one leaves
        // it shown.
        centre.northBorder.SceneObject.SetActive(true);
        centre.UpdatePlatformBorder();

        Assert.True(centre.IsLocked);
        Assert.False(HasRipple(centre));
        Assert.Equal("N", Shown(centre));
        Assert.All(sides, p => Assert.True(HasRipple(p)));
        // The four outer platforms each keep an active ripple, and the centre's is no longer among
        // them.
        Assert.Equal(4, _rig.Copies(VFXType.PlatformMoveRipple).Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_reset_platform_floats_loose_where_it_is_grey_with_every_border_shown_and_no_body()
    {
        var raftPosition = new Vector3(3f, 0f, 4f);
        // The raft is moved off the origin so that local and world positions differ: cell (1, 0)
        // lies at (4, 0, 4) in the world, and the reset must leave the platform there.
        _rig.Raft.Transform.Position = raftPosition;
        _rig.AddPlatform(0, 0);
        var platform = _rig.AddPlatform(1, 0);
        // Counts stops from the reset and from the later signal together; the total must be one.
        var stops = 0;
        platform.unitSkinController.OnStopFightAction += () => stops++;
        platform.unitSkinController.SubscribeActions();

        platform.ResetPlatform();
        _rig.Test.Frames();
        _rig.Bus.Fire(new StopFightSignal());

        Assert.False(platform.IsConnected());
        Assert.Null(platform.Transform.Parent);
        Assert.Equal(raftPosition + Vector3.UnitX, platform.Transform.Position);
        Assert.Equal(LayerTable.LoosePlatform, platform.SceneObject.Layer);
        Assert.Null(platform.GetComponent<KinematicBody>());
        Assert.Equal("W E S N", Shown(platform));
        Assert.All(ShownBorders(platform), b => Assert.Equal(Grey, Drawn(b)));
        Assert.False(HasRipple(platform));
        Assert.Equal(4, CornersShown(platform));
        Assert.Equal(1, stops);
        // The reset keeps the reference to the former raft, so IsConnected, and not
        // PlatformParent, tells whether a platform is loose.
        Assert.Same(_rig.Raft, platform.PlatformParent);
        Assert.DoesNotContain(_rig.Raft.ActiveBorders, b => ShownBorders(platform).Contains(b));
    }

    [Fact]
    public void A_reset_platform_joins_the_next_raft_that_touches_it()
    {
        _rig.AddPlatform(0, 0);
        var platform = _rig.AddPlatform(1, 0);
        platform.ResetPlatform();
        _rig.Test.Frames();
        platform.Transform.Position = new Vector3(10f, 0f, 10f);
        var next = _rig.NewRaft(position: new Vector3(11f, 0f, 10f));
        _rig.AddPlatform(next, 0, 0);

        _rig.Test.PhysicsSteps(2);

        Assert.Same(next, platform.PlatformParent);
        Assert.Equal(new Vector3(-1f, 0f, 0f), platform.Transform.LocalPosition);
        Assert.Equal(LayerTable.EnemyRaft, platform.SceneObject.Layer);
        // The new neighbour is on the platform's +x side, so its west side is open and must be
        // registered with the new raft.
        Assert.Contains(platform.westBorder, next.ActiveBorders);
    }

    [Fact]
    public void A_platform_that_starts_loose_shows_its_four_corners_and_a_grey_unit()
    {
        var loose = _rig.LoosePlatform(new Vector3(9f, 0f, 9f));
        var unit = loose.unitSkinController.SceneObject.AddComponent<MeshRenderer>();
        // The renderer is attached before the first frame, so that the colouring done in the
        // frames that follow has something to act on.
        loose.unitSkinController.meshRenderer = unit;

        _rig.Test.Frames();

        Assert.True(unit.TryGetDrawnColor(0, BaseColor, out var colour) && colour == Grey);
        Assert.Equal(4, _rig.Copies(VFXType.CornerVFX).Count(c => c.ActiveSelf));
    }

    [Fact]
    public void An_explosion_plays_once_at_a_time_and_goes_back_to_the_pool_after_one_point_two_seconds_of_real_time()
    {
        var platform = _rig.AddPlatform(0, 0);
        // Scaled time stands still from here on, so the explosion can end only if its timer runs
        // on real time.
        _rig.World.Time.TimeScale = 0f;

        platform.PlayExplosion();
        _rig.Test.Seconds(0.6f);
        // The second call comes at 0.6 seconds and must be ignored. The check at 1.3 seconds
        // proves it: the first timer has run out at 1.2, whereas a restarted one would last until
        // 1.8.
        platform.PlayExplosion();
        var copies = _rig.Copies(VFXType.PlatformExplosion);
        Assert.Single(copies);
        Assert.Same(platform.explosionTransform, copies[0].Transform.Parent);

        _rig.Test.Seconds(0.7f);
        Assert.True(EffectRig.IsParked(copies[0]));

        platform.PlayExplosion();
        // There is still only one copy, so the new explosion took the parked one back out of the
        // pool.
        Assert.Single(copies);
        Assert.Same(platform.explosionTransform, copies[0].Transform.Parent);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("unloaded with its scene")]
    [InlineData("destroyed by its raft's split")]
    public void Every_effect_a_platform_holds_goes_back_to_the_pool_when_the_platform_goes(string end)
    {
        var platform = _rig.AddPlatform(0, 0);
        // Started so that the explosion is also in use when the platform goes, and has to be
        // returned before its own timer would do it.
        platform.PlayExplosion();

        switch (end)
        {
            case "destroyed":
                _rig.World.Destroy(platform.SceneObject);
                break;
            case "unloaded with its scene":
                _rig.Test.RegisterScene("Next", _ => { });
                _rig.Test.LoadScene("Next");
                break;
            default:
                platform.DestroyPlatform();
                break;
        }

        _rig.Test.Frames();

        // The variable still refers to the object after destruction, so the engine is asked
        // whether it exists; a null check would not tell.
        Assert.False(platform.Exists());
        VFXType[] held = [VFXType.PlatformMoveRipple, VFXType.PlatformExplosion, VFXType.CornerVFX];
        Assert.All(held.SelectMany(_rig.Copies), c => Assert.True(EffectRig.IsParked(c)));
    }

    [Fact]
    public void A_skin_change_in_the_shop_gives_the_player_raft_and_its_platforms_the_saved_skin()
    {
        var playerPlatform = _rig.AddPlatform(0, 0);
        var enemy = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        var enemyPlatform = _rig.AddPlatform(enemy, 0, 0);
        // The saved skin is 1 while the signal below carries skin 0. Ending up with skin 1 shows
        // that the raft reads the saved choice and does not use the skin in the signal.
        _rig.GameState.PlayerSkinProgressModel.SetActivePlatformSkin(1);

        _rig.Bus.Fire(new UpdatePlatformSkinSignal(_rig.Skins.GetSkinByIndex(0)));

        Assert.Same(_rig.Skins.GetSkinByIndex(1), playerPlatform.platformMeshFilter.Mesh);
        Assert.Same(_rig.Skins.GetSkinByIndex(1), _rig.Raft.GetPlayerSkin());
        Assert.Same(_rig.Skins.GetSkinByIndex(0), enemyPlatform.platformMeshFilter.Mesh);
    }

    [Fact]
    public void A_colour_change_reaches_all_four_borders_and_the_unit()
    {
        var platform = _rig.AddPlatform(0, 0);
        var unit = platform.unitSkinController.SceneObject.AddComponent<MeshRenderer>();
        platform.unitSkinController.meshRenderer = unit;
        var colour = new Color(0.2f, 0.3f, 0.4f, 1f);

        platform.ChangeColor(colour);

        BorderView[] borders = [platform.westBorder, platform.eastBorder, platform.southBorder, platform.northBorder];
        Assert.All(borders, b => Assert.Equal(colour, Drawn(b)));
        Assert.True(unit.TryGetDrawnColor(0, BaseColor, out var drawn) && drawn == colour);
    }

    /// <summary>
    /// Yields the borders in the order W, E, S, N, judged by each border object's own active flag.
    /// </summary>
    private static IEnumerable<BorderView> ShownBorders(BasePlatform platform) =>
        new[] { platform.westBorder, platform.eastBorder, platform.southBorder, platform.northBorder }.Where(b => b.SceneObject.ActiveSelf);

    /// <summary>
    /// Gives the shown sides as letters in the fixed order W E S N, for example "W S N" when only
    /// the +x side is closed, and an empty string when none is shown.
    /// </summary>
    private static string Shown(BasePlatform platform)
    {
        (string Name, BorderView Border)[] sides = [("W", platform.westBorder), ("E", platform.eastBorder), ("S", platform.southBorder), ("N", platform.northBorder)];
        return string.Join(' ', sides.Where(s => s.Border.SceneObject.ActiveSelf).Select(s => s.Name));
    }

    /// <summary>
    /// Falls back to Color.Clear when no colour can be read, which fails a comparison with an
    /// opaque expected colour instead of throwing.
    /// </summary>
    private static Color Drawn(BorderView border) =>
        border.borderMesh.TryGetDrawnColor(0, BaseColor, out var colour) ? colour : Color.Clear;

    /// <summary>
    /// A corner counts only if its place holds exactly one child and that child is active, so a
    /// result of 4 also rules out doubled effects.
    /// </summary>
    private static int CornersShown(BasePlatform platform)
    {
        var corners = platform.cornersVFXController;
        Transform[] places = [corners.parentLeftBot, corners.parentLeftTop, corners.parentRightBot, corners.parentRightTop];
        return places.Count(p => p.ChildCount == 1 && p.GetChild(0).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// True needs exactly one active child. A ripple that went back to the pool is no longer under
    /// this parent, which gives false.
    /// </summary>
    private static bool HasRipple(BasePlatform platform) =>
        platform.rippleVfxParent.ChildCount == 1 && platform.rippleVfxParent.GetChild(0).SceneObject.ActiveSelf;
}
