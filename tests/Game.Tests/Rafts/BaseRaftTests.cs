/*
 * Tests the behaviour shared by rafts: how they are built, how soldiers board, wander, fight and
 * go overboard, and how the camera target follows the occupied cells. BattleRig builds the rafts
 * and the world around them, and one ScriptedRandom is handed to it so that tests can both dictate
 * the draws and read the list of calls made. Statistics are changed by wrapping StatsProvider or
 * by setting a value on the current statistics. Time moves only through the rig, so a test sets
 * the scene, advances some seconds and then inspects the soldiers. A raft drops soldiers as health
 * falls only after PrepareToFight and then PrepareMobsToFight.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Tests.Fixtures;
using R3;

namespace Quellora.Tests.Rafts;

[Collection(CoreStatics.Name)]
public sealed class BaseRaftTests : IDisposable
{
    /// <summary>
    /// Cells are one unit wide, so the centre of cell (0, 0) lies half a unit along x and z.
    /// </summary>
    private static readonly Vector3 FirstCellCentre = new(0.5f, 0f, 0.5f);

    private readonly ScriptedRandom _random = new();
    private readonly BattleRig _rig;

    /// <summary>
    /// The rig is created here because a field initializer cannot refer to _random, and both must
    /// share the same instance.
    /// </summary>
    public BaseRaftTests() => _rig = new BattleRig(random: _random);

    public void Dispose() => _rig.Dispose();

    private TestRaft Raft => _rig.Raft;

    /// <summary>
    /// Looked up anew on each use, since tests replace StatsProvider with wrappers and a stored
    /// result could belong to an earlier provider.
    /// </summary>
    private RaftStats Stats => Raft.StatsProvider.Get();

    [Fact]
    public void The_player_raft_is_built_with_its_grid_fresh_statistics_and_the_saved_colour_and_skin()
    {
        _rig.GameState.PlayerSkinProgressModel.SetActiveColor(2);
        _rig.GameState.PlayerSkinProgressModel.SetActivePlatformSkin(1);

        var raft = _rig.NewRaft(player: true, bounds: 100);

        Assert.Equal((100, 100), (raft.RaftMap!.MaxWidth, raft.RaftMap.MaxLength));
        Assert.Empty(raft.PlatformConfigurator.BasePlatforms);
        Assert.Equal(FirstCellCentre, raft.PlayerCameraTarget.LocalPosition);
        Assert.Equal(FirstCellCentre, raft.PlayerStatsViewTarget.LocalPosition);
        Assert.Equal(1, raft.GetPlayerUVChannel());
        Assert.Equal(_rig.Colors.GetColorByIndex(2), raft.GetPlayerColor());
        Assert.Same(_rig.Skins.GetSkinByIndex(1), raft.GetPlayerSkin());
        var stats = raft.StatsProvider.Get();
        Assert.Equal((4, 0d, 0d, 1.5f), (stats.Capacity.Value, stats.HealthPoints.Value, stats.DamagePoints.Value, stats.Speed.Value));
        // The player's channel, colour and skin are fixed or saved, so building this raft must
        // consume no random number.
        Assert.Empty(_random.Calls);
    }

    [Fact]
    public void Any_other_raft_draws_a_channel_from_two_to_seven_and_a_colour_other_than_the_players_and_takes_the_first_skin()
    {
        _rig.GameState.PlayerSkinProgressModel.SetActiveColor(2);
        _rig.GameState.PlayerSkinProgressModel.SetActivePlatformSkin(1);
        // 7 is the channel, the highest that Range(2,8) allows. The colour 2 equals the player's
        // and is rejected, so a second colour draw gives 1.
        _random.EnqueueIntegers(7, 2, 1);

        var raft = _rig.NewRaft(player: false);

        Assert.Equal(["Range(2,8)", "Range(0,3)", "Range(0,3)"], _random.Calls);
        Assert.Equal(7, raft.GetPlayerUVChannel());
        Assert.Equal(_rig.Colors.GetColorByIndex(1), raft.GetPlayerColor());
        Assert.Same(_rig.Skins.GetSkinByIndex(0), raft.GetPlayerSkin());
    }

    [Fact]
    public void The_raft_speed_follows_the_statistics()
    {
        Assert.Equal(1.5f, Raft.Speed);

        Raft.StatsProvider = new AddSpeedStats(Raft.StatsProvider, 0.5f);

        Assert.Equal(2f, Raft.Speed);
    }

    /// <summary>
    /// The sound depends on the raft being the player's, the tutorial signal only on the step: a
    /// boarding on another raft completes it as well. The numbers are per soldier, and two soldiers
    /// board.
    /// </summary>
    [Theory]
    [InlineData(true, TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, 1, 1)]
    [InlineData(false, TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, 0, 1)]
    [InlineData(true, TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, 1, 0)]
    public void A_boarding_soldier_joins_the_queue_and_the_player_raft_plays_the_pick_up_sound(bool player, TutorStep step, int sounds, int completions)
    {
        var raft = NewRaft(player);
        _rig.GameState.TutorProgressModel.InitDefaultData(step);
        var played = _rig.Listen<PlaySoundSignal>();
        var completed = _rig.Listen<CompleteTutorSignal>();

        var first = _rig.Board(raft);
        var second = _rig.Board(raft);

        Assert.Equal(2, raft.GetOnBoardFightersCount());
        Assert.Equal(Enumerable.Repeat(new PlaySoundSignal(SoundKey.PickUp), sounds * 2), played);
        Assert.Equal(completions * 2, completed.Count);
        // Soldiers leave in the order they boarded, and an empty raft gives null.
        Assert.Same(first, raft.OverBoardFighter());
        Assert.Same(second, raft.OverBoardFighter());
        Assert.Null(raft.OverBoardFighter());
    }

    [Fact]
    public void A_free_place_is_drawn_among_the_free_places_and_none_is_free_when_all_are_busy()
    {
        var places = Enumerable.Range(0, 3).Select(i => _rig.AddWayPoint(Raft, new Vector3(i, 0f, 0f))).ToList();
        places[1].IsBusy = true;
        // The 1 indexes the free places only, which are 0 and 2, so it selects places[2]. Once all
        // are busy the method returns null without drawing.
        _random.EnqueueIntegers(1);

        Assert.Same(places[2], Raft.GetFreeWayPoint());
        Assert.Equal(["Range(0,2)"], _random.Calls);

        places.ForEach(p => p.IsBusy = true);
        Assert.Null(Raft.GetFreeWayPoint());
        Assert.Single(_random.Calls);
    }

    /// <summary>A soldier at the raft's origin, maybe holding place A there; place B lies <c>distance</c> away in x.</summary>
    public static TheoryData<string, bool, bool, float, int, int, bool> WanderTicks => new()
    {
        { "hops to a free place within reach", true, false, 0.9f, 0, 1, true },
        { "keeps its place when the free one is farther than 1", true, false, 1.1f, 0, 0, false },
        { "without a place takes a free one however far", false, false, 5f, 0, 1, true },
        { "shuffles about its own place on heads when the drawn one is busy", true, true, 0.5f, 1, 1, false },
        { "stays on tails when the drawn one is busy", true, true, 0.5f, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(WanderTicks))]
    public void Each_second_an_idle_soldier_draws_a_place(string rule, bool holdsA, bool bBusy, float distance, int coin, int moves, bool onB)
    {
        var a = _rig.AddWayPoint(Raft, Vector3.Zero);
        var b = _rig.AddWayPoint(Raft, new Vector3(distance, 0f, 0f));
        var mob = _rig.Board(Raft);
        if (holdsA)
        {
            mob.CurrentWayPoint = a;
            a.IsBusy = true;
        }

        b.IsBusy = bBusy;
        // The first draw is 1, which selects b from all places, busy or not. The coin is used only
        // when the drawn place turns out to be busy: 1 makes the soldier move around its own
        // place, 0 leaves it still.
        _random.EnqueueIntegers(1, coin);

        // Just over a second, enough for one tick and no more.
        _rig.Test.Seconds(1.01f);

        Assert.True(moves == mob.Moves, rule);
        Assert.Same(onB ? b : holdsA ? a : null, mob.CurrentWayPoint);
        // A soldier that hops must release its old place, and one that stays must keep it marked
        // busy.
        Assert.Equal(holdsA && !onB, a.IsBusy);
        Assert.Equal(bBusy || onB, b.IsBusy);
    }

    [Fact]
    public void The_wander_tick_comes_every_second_and_passes_over_moving_soldiers()
    {
        // A tick with no soldiers and no places on the raft draws nothing.
        _rig.Test.Seconds(1.01f);
        Assert.Empty(_random.Calls);

        var place = _rig.AddWayPoint(Raft, Vector3.Zero);
        var moving = _rig.Board(Raft);
        moving.Moving = true;
        var idle = _rig.Board(Raft);

        // The clock stands at 1.91 seconds after this and at 2.01 after the next step, so the draw
        // belongs to the second tick. The moving soldier adds none.
        _rig.Test.Seconds(0.9f);
        Assert.Empty(_random.Calls);
        _rig.Test.Seconds(0.1f);
        Assert.Equal(["Range(0,1)"], _random.Calls);
        Assert.Same(place, idle.CurrentWayPoint);
        Assert.Equal((0, 1), (moving.Moves, idle.Moves));

        _rig.Test.Seconds(1f);
        // On the third tick the idle soldier draws the only place again, finds it busy because it
        // holds it itself, and so tosses the coin, Range(0,2).
        Assert.Equal(["Range(0,1)", "Range(0,1)", "Range(0,2)"], _random.Calls);
    }

    /// <summary>Health values set one after another on a raft of 100 health and 4 soldiers in fight stance, and the soldiers thrown after each.</summary>
    public static TheoryData<double[], int[]> HealthDrops => new()
    {
        { [80, 75, 50, 25], [0, 1, 2, 3] },
        { [40, 27, 26.6], [1, 1, 2] },
        { [0, -10], [1, 2] },
    };

    /// <summary>
    /// With 100 health and 4 soldiers the share is 25, so 75 costs the first soldier. The second
    /// row fits a share worked out anew after each loss: at 40 health with 3 left it is 13.33, so
    /// 27 is still above the limit of 26.67 and 26.6 is below. One change of health throws at most
    /// one soldier, even a fall from 100 to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(HealthDrops))]
    public void A_soldier_goes_overboard_each_time_health_falls_a_soldiers_share_below_the_last_threshold(double[] healths, int[] thrown)
    {
        var mobs = InFight(health: 100, soldiers: 4);

        // The query is lazy: health is not touched until the assert on the counts walks it. That
        // assert must therefore come before the checks on flags and on the soldiers left.
        var counts = healths.Select(h =>
        {
            Stats.HealthPoints.Value = h;
            return mobs.Count(m => m.Overboard.Count > 0);
        });

        Assert.Equal(thrown, counts);
        var flags = mobs.Where(m => m.Overboard.Count > 0).Select(m => m.Overboard.Single()).ToList();
        // Builds true followed by false for the rest, cut to the number thrown, so 3 losses give
        // true, false, false. Single also proves that nobody was thrown twice.
        Assert.Equal(Enumerable.Repeat(false, flags.Count).Prepend(true).Take(flags.Count), flags);
        Assert.Equal(4 - thrown[^1], Raft.GetOnBoardFightersCount());
    }

    [Fact]
    public void Only_the_first_soldier_a_raft_ever_loses_to_falling_health_carries_the_first_loss_flag()
    {
        var mobs = InFight(health: 100, soldiers: 2);
        Stats.HealthPoints.Value = 50;
        _rig.Bus.Fire(new StopFightSignal());
        var later = _rig.Board(Raft);

        // A new contact starts the count from 50 health and two soldiers. Falling to 0 throws one
        // of them, and its flag is false because the raft already had its first loss in the
        // earlier fight.
        Raft.PrepareToFight(Raft.Transform);
        Raft.PrepareMobsToFight(Vector3.Zero);
        Stats.HealthPoints.Value = 0;

        Assert.Equal([true], mobs[0].Overboard);
        Assert.Equal([false], mobs[1].Overboard);
        Assert.Empty(later.Overboard);
    }

    [Theory]
    [InlineData("against the boss island")]
    [InlineData("outside fight stance")]
    [InlineData("with nobody on board at the contact")]
    public void No_soldier_is_thrown_as_health_falls(string situation)
    {
        Raft.StatsProvider = new AddHealthPointStats(Raft.StatsProvider, 100);
        var opponent = _rig.NewRaft(player: true);
        if (situation == "against the boss island")
        {
            opponent.SetIsland();
        }

        // Each case takes away one condition for a loss. Here the soldier is left out and boards
        // only after PrepareToFight, so the raft has someone aboard when health falls but had
        // nobody at the contact.
        var mob = situation == "with nobody on board at the contact" ? null : _rig.Board(Raft);
        Raft.Opponent = opponent;
        Raft.PrepareToFight(Raft.Transform);
        mob ??= _rig.Board(Raft);
        if (situation != "outside fight stance")
        {
            Raft.PrepareMobsToFight(Vector3.Zero);
        }

        Stats.HealthPoints.Value = 0;

        Assert.Empty(mob.Overboard);
        Assert.Equal(1, Raft.GetOnBoardFightersCount());
    }

    [Fact]
    public void A_fight_contact_hands_the_raft_to_the_fight_controller_every_time()
    {
        Raft.PrepareToFight(Raft.Transform);
        Raft.PrepareToFight(Raft.Transform);

        Assert.Equal(new BaseRaft[] { Raft, Raft }, _rig.Fights.Rafts);
    }

    [Fact]
    public void In_fight_stance_soldiers_stop_and_turn_within_a_few_degrees_toward_the_opponents_first_soldier_then_ready_their_weapons()
    {
        var mob = _rig.Board(Raft);
        var opponent = _rig.NewRaft(player: true, position: new Vector3(5f, 0f, 0f));
        _rig.Board(opponent, new Vector3(0f, 0f, 2f));
        _rig.Board(opponent, new Vector3(0f, 0f, -9f));
        Raft.Opponent = opponent;
        // An integer is returned as drawn, giving 9 degrees, while a scripted float is a fraction
        // of the range: 1 turns Range(0.1,0.7) into 0.7 seconds. The weapons are thus not ready at
        // 0.65 seconds but are at 0.75.
        _random.EnqueueIntegers(9).Enqueue(1f);

        Raft.PrepareMobsToFight(new Vector3(50f, 0f, 50f));

        Assert.Equal(["Range(-10,10)", "Range(0.1,0.7)"], _random.Calls);
        Assert.Equal(1, mob.Stops);
        _rig.Test.Seconds(0.65f);
        Assert.Equal(0, mob.WeaponsReady);
        _rig.Test.Seconds(0.1f);
        Assert.Equal(1, mob.WeaponsReady);
        // The soldier looks from the origin to the opponent's first soldier at (5, 0, 2), then
        // turns by the drawn 9 degrees. The position passed in is ignored here.
        var expected = VectorMath.AngleAxis(9f, VectorMath.Up) * VectorMath.LookRotation(new Vector3(5f, 0f, 2f), VectorMath.Up);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mob.Transform.LocalRotation)) > 0.9999f);

        // There is now a place to wander to, yet three seconds bring no further draw, since fight
        // stance stops the wandering.
        _rig.AddWayPoint(Raft, Vector3.Zero);
        _rig.Test.Seconds(3f);
        Assert.Equal(2, _random.Calls.Count);
    }

    [Fact]
    public void Soldiers_face_the_given_position_when_the_opponent_has_nobody_on_board()
    {
        var mob = _rig.Board(Raft);
        Raft.Opponent = _rig.NewRaft(player: true);

        Raft.PrepareMobsToFight(new Vector3(0f, 0f, -3f));
        _rig.Test.Seconds(0.8f);

        // Nobody stands on the opponent's raft, so the passed position behind the soldier sets the
        // direction. No draw is scripted, and the turn is the lowest value of the range, -10.
        var expected = VectorMath.AngleAxis(-10f, VectorMath.Up) * VectorMath.LookRotation(-Vector3.UnitZ, VectorMath.Up);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mob.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void The_stop_of_a_fight_lets_the_soldiers_of_a_raft_in_fight_stance_wander_again_and_leaves_other_rafts_alone()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        _rig.Board(Raft);
        var calm = _rig.NewRaft(player: true);
        _rig.AddWayPoint(calm, Vector3.Zero);
        // A moving soldier draws nothing, so the calls recorded below can come only from the raft
        // that was in the fight.
        _rig.Board(calm).Moving = true;
        Raft.PrepareMobsToFight(Vector3.Zero);
        _random.Calls.Clear();

        _rig.Test.Seconds(1.5f);
        Assert.Empty(_random.Calls);

        _rig.Bus.Fire(new StopFightSignal());
        // The wander clock starts over at the signal: nothing is drawn 0.9 seconds later, and one
        // draw has come after 1.1.
        _rig.Test.Seconds(0.9f);
        Assert.Empty(_random.Calls);
        _rig.Test.Seconds(0.2f);
        Assert.Equal(["Range(0,1)"], _random.Calls);
    }

    /// <summary>
    /// The step is the direction at length 1, times 0.3, times the sign: (3, 0, 4) has length 5 and
    /// gives (0.18, 0, 0.24). A zero distance must give no step at all, not an invalid position.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> FightSteps => new()
    {
        { new Vector3(2f, 0f, 0f), 1f, new Vector3(0.3f, 0f, 0f) },
        { new Vector3(0f, 0f, -4f), -1f, new Vector3(0f, 0f, 0.3f) },
        { new Vector3(3f, 0f, 4f), 1f, new Vector3(0.18f, 0f, 0.24f) },
        { Vector3.Zero, 1f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(FightSteps))]
    public void A_raft_steps_three_tenths_away_from_its_opponent_in_a_second_and_then_takes_fight_stance(Vector3 fightersDist, float direction, Vector3 step)
    {
        var start = new Vector3(10f, 0f, 10f);
        Raft.Transform.Position = start;
        var mob = _rig.Board(Raft);
        var opponent = _rig.NewRaft(player: true, position: new Vector3(20f, 0f, 10f));

        Raft.SetFightPosition(fightersDist, opponent, direction);
        _rig.Test.Seconds(0.9f);
        Assert.Equal(0, mob.Stops);
        _rig.Test.Seconds(0.15f);

        Assert.True(Vector3.Distance(start + step, Raft.Transform.Position) < 1e-4f);
        Assert.Equal(1, mob.Stops);
    }

    [Fact]
    public void A_raft_whose_opponent_went_away_during_its_step_does_not_take_fight_stance()
    {
        var mob = _rig.Board(Raft);
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var opponent = _rig.NewRaft(player: true, position: new Vector3(5f, 0f, 0f));

        Raft.SetFightPosition(Vector3.UnitX, opponent, 1f);
        // The opponent vanishes before the one-second step ends. The soldiers are then never
        // stopped and go on wandering, which the place taken below confirms.
        _rig.World.Destroy(opponent.SceneObject);
        _rig.Test.Seconds(1.5f);

        Assert.Equal(0, mob.Stops);
        Assert.Same(Raft.WayPoints[0], mob.CurrentWayPoint);
    }

    /// <summary>
    /// Zero already counts as health gone. Unlike a loss during falling health, even the first
    /// soldier thrown here gets the flag false.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(0, 3)]
    [InlineData(-5, 3)]
    public void Every_soldier_goes_overboard_first_to_last_once_health_is_gone(double health, int thrown)
    {
        Raft.StatsProvider = new AddHealthPointStats(Raft.StatsProvider, health);
        var mobs = Enumerable.Range(0, 3).Select(_ => _rig.Board(Raft)).ToList();

        Raft.KillAllFighters();

        Assert.Equal(3 - thrown, Raft.GetOnBoardFightersCount());
        Assert.All(mobs, m => Assert.Equal(Enumerable.Repeat(false, thrown > 0 ? 1 : 0), m.Overboard));
    }

    /// <summary>
    /// Only a draw on the player's raft asks for a soldier, and it spares those on board even at -1
    /// health. In the other cases health decides: 5 keeps both soldiers, while 0 or less throws
    /// both.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1, 1, 0)]
    [InlineData(false, true, -1, 0, 2)]
    [InlineData(true, false, -1, 0, 2)]
    [InlineData(true, false, 5, 0, 0)]
    [InlineData(false, false, 0, 0, 2)]
    public void At_a_fights_end_a_player_draw_asks_for_a_soldier_and_any_other_end_throws_everybody_once_health_is_gone(
        bool player, bool isDraw, double health, int spawns, int thrown)
    {
        var raft = NewRaft(player);
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        _rig.Board(raft);
        _rig.Board(raft);
        var spawned = _rig.Listen<SpawnMobSignal>();

        raft.ProceedFinishFight(isDraw);

        Assert.Equal(spawns, spawned.Count);
        Assert.Equal(2 - thrown, raft.GetOnBoardFightersCount());
    }

    [Fact]
    public void A_raft_is_beaten_once_until_it_is_revived()
    {
        Raft.StatsProvider = new AddHealthPointStats(Raft.StatsProvider, 5);
        Assert.False(Raft.Beat());

        Stats.HealthPoints.Value = 0;
        Assert.True(Raft.Beat());
        Assert.True(Raft.IsBeaten);
        Assert.False(Raft.Beat());

        // Revive clears only the beaten mark; health is still 0, so the raft can be beaten again
        // at once.
        Raft.Revive();
        Assert.False(Raft.IsBeaten);
        Assert.True(Raft.Beat());
    }

    [Fact]
    public void A_soldier_leaving_the_raft_lands_on_the_water_beside_a_drawn_shown_border()
    {
        var platform = _rig.AddPlatform(0, 0);
        Assert.Equal([platform.westBorder, platform.eastBorder, platform.southBorder, platform.northBorder], Raft.ActiveBorders);
        var border = platform.southBorder;
        var point = border.overBoardMobPint.Position;
        var r = border.overBoardPointRadius;
        // The 2 picks the south border from the four in the order west, east, south, north. The
        // fractions 0 and 1 then give both ends of the range, -r in x and +r in z, while the
        // height is fixed at -0.14.
        _random.EnqueueIntegers(2).Enqueue(0f, 1f);

        var landing = Raft.GetOverBoardPosition();

        Assert.Equal(["Range(0,4)", $"Range({-r},{r})", $"Range({-r},{r})"], _random.Calls);
        Assert.True(Vector3.Distance(new Vector3(point.X - r, -0.14f, point.Z + r), landing) < 1e-5f);
    }

    [Fact]
    public void A_raft_without_a_shown_border_lets_its_soldiers_land_at_its_centre()
    {
        Raft.Transform.Position = new Vector3(4f, 0f, 6f);

        // The fallback is the raft's position plus half a cell, as no other cell is occupied, and
        // it needs no draw.
        Assert.Equal(new Vector3(4.5f, -0.14f, 6.5f), Raft.GetOverBoardPosition());
        Assert.Empty(_random.Calls);
    }

    [Fact]
    public void The_camera_target_moves_to_the_centre_of_the_occupied_cells_and_the_stats_view_follows_it_outside_fights()
    {
        _rig.AddPlatform(0, 0);
        Raft.RaftMap!.TotalWidth.Subscribe(Raft.UpdateWidth);
        Raft.RaftMap.TotalLength.Subscribe(Raft.UpdateLength);

        // Cells (0,0), (1,0) and (1,1) span two by two, so the centre is (1, 0, 1) although one
        // corner is empty. The target glides there: it is still on its way after 0.25 seconds and
        // has arrived after 0.55.
        _rig.AddPlatform(1, 0);
        _rig.AddPlatform(1, 1);
        _rig.Test.Seconds(0.25f);
        Assert.NotEqual(new Vector3(1f, 0f, 1f), Raft.PlayerCameraTarget.LocalPosition);
        _rig.Test.Seconds(0.3f);

        Assert.Equal(new Vector3(1f, 0f, 1f), Raft.PlayerCameraTarget.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 1f), Raft.PlayerStatsViewTarget.LocalPosition);

        // In fight stance the stats view stays put. Cell (2,1) widens the span to three, so the
        // camera target alone moves on to x = 1.5.
        Raft.PrepareMobsToFight(Vector3.Zero);
        _rig.AddPlatform(2, 1);
        _rig.Test.Seconds(0.6f);

        Assert.Equal(new Vector3(1.5f, 0f, 1f), Raft.PlayerCameraTarget.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 1f), Raft.PlayerStatsViewTarget.LocalPosition);
    }

    [Fact]
    public void A_disabled_raft_stops_wandering_drops_its_statistics_observers_and_no_longer_hears_the_stop_of_fights()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var mobs = InFight(health: 100, soldiers: 2);
        var calm = _rig.NewRaft(player: true);
        _rig.AddWayPoint(calm, Vector3.Zero);
        _rig.Board(calm);
        _random.Calls.Clear();

        // One raft is disabled in fight stance and the other while wandering, so the test covers
        // both the lost stop signal, which would restart wandering, and the halted wander clock.
        Raft.Enabled = false;
        calm.Enabled = false;
        Raft.StatsProvider = new AddSpeedStats(Raft.StatsProvider, 1f);
        Stats.HealthPoints.Value = 0;
        _rig.Bus.Fire(new StopFightSignal());
        _rig.Test.Seconds(2.5f);

        // The provider was swapped after the raft was disabled, so its speed keeps the old 1.5 and
        // does not become 2.5.
        Assert.Equal(1.5f, Raft.Speed);
        Assert.All(mobs, m => Assert.Empty(m.Overboard));
        Assert.Empty(_random.Calls);
    }

    [Fact]
    public void A_destroyed_raft_wanders_no_more()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        Raft.OnBoardFighter(_rig.World.CreateObject("Mob").AddComponent<TestMob>());

        _rig.World.Destroy(Raft.SceneObject);
        // Long enough for two wander ticks, had the clock outlived the raft.
        _rig.Test.Seconds(2.5f);

        Assert.Empty(_random.Calls);
    }

    /// <summary>A raft built with scripted draws for a colour when it is not the player's; the draws are forgotten.</summary>
    private TestRaft NewRaft(bool player)
    {
        if (!player)
        {
            // 2 is the channel and 1 the colour. The colour differs from the player's default of
            // 0, so no second draw is needed.
            _random.EnqueueIntegers(2, 1);
        }

        var raft = _rig.NewRaft(player);
        _random.Calls.Clear();
        return raft;
    }

    /// <summary>The rig's raft with this much health and these soldiers, prepared for a fight and in fight stance.</summary>
    private List<TestMob> InFight(double health, int soldiers)
    {
        Raft.StatsProvider = new AddHealthPointStats(Raft.StatsProvider, health);
        var mobs = Enumerable.Range(0, soldiers).Select(_ => _rig.Board(Raft)).ToList();
        Raft.Opponent = _rig.NewRaft(player: true);
        // Health, soldiers and opponent must be in place before this call: a raft with nobody on
        // board at the contact loses no soldier later.
        Raft.PrepareToFight(Raft.Transform);
        Raft.PrepareMobsToFight(Vector3.Zero);
        return mobs;
    }
}
