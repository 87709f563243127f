using System.Numerics;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.UI.Level;
using Quellora.UI.Navigation;
using Quellora.UI.Settings;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The label over each raft as the player sees it: whole, above what is left of its raft, clear of the menu.</summary>
[Collection(ContentCollection.Name)]
public sealed class RaftLabelTests
{
    /// <summary>Home rafts of 1, 9, 25 and 49 platforms, the camera framing each as the menu shows it.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void In_the_menu_the_home_rafts_label_stands_whole_above_it_and_clear_of_the_name_field_and_the_menu(int side)
    {
        using var game = new GameWorld();
        game.Boot(state =>
        {
            GameWorld.TutorialDone(state);
            HomeRaft(state, side);
        });
        game.Test.Seconds(3f);

        var controller = game.World.FindObjectOfType<UIController>()!;
        var player = game.World.FindObjectOfType<PlayerRaft>()!;
        Assert.Equal(side * side, player.PlatformConfigurator.BasePlatforms.Count);
        var label = Drawn(Assert.Single(controller.Labels.Values));
        AssertWhole(label);
        AssertAbove(game.World, label, player);
        var menu = game.World.FindObjectOfType<UIPreGame>()!;
        List<Component> widgets =
        [
            controller.playerNameInputField, menu.currentLevelText, menu.startGameButton,
            game.World.FindObjectOfType<UISettings>()!.GetComponentInChildren<Button>()!,
            .. game.World.FindObjectsOfType<UINavigationElement>(), .. game.World.FindObjectsOfType<CurrencyView>(),
        ];
        Assert.All(widgets, w => Assert.False(Drawn(w).Overlaps(label), $"the label {label} covers {w.Name} at {Drawn(w)}"));
    }

    /// <summary>
    /// A home raft of nine platforms steered into a much stronger raft: beaten, it sinks where it fought, and its
    /// label, which stays with the scene, stands over the sunk platforms, not over the sea the fight's extent reached.
    /// </summary>
    [Fact]
    public void A_beaten_player_rafts_label_stays_over_what_is_left_of_the_raft()
    {
        using var battle = new BattleGame(mapSide: 80, beforeStart: static state => HomeRaft(state, 3));
        var player = battle.Player(new Vector3(40f, 0f, 40f));
        battle.Enemy(new Vector3(40.3f, 0f, 46f), mobs: 40, health: 900, damage: 300);
        battle.Test.Seconds(1f);
        battle.SteerUntil(new Vector2(0f, 1f), () => player.Opponent is not null);
        battle.LetGo();
        battle.Test.Seconds(5f);
        Assert.True(player.IsBeaten);

        var label = battle.World.FindObjectOfType<UIController>()!.Labels[player];
        Assert.Equal(("0", "0"), (label.playerHealth.Text, label.playerDamage.Text));
        var drawn = Drawn(label);
        var corners = player.PlatformConfigurator.BasePlatforms.SelectMany(p => Corners(battle.World, p)).ToList();
        var top = corners.Max(static c => c.Y);
        AssertAbove(battle.World, drawn, player);
        Assert.True(drawn.YMin - top < 40f, $"the label {drawn} floats {drawn.YMin - top} above the sunk raft's top at {top}");
        Assert.InRange(drawn.Center.X, corners.Min(static c => c.X), corners.Max(static c => c.X));
    }

    /// <summary>
    /// The island step, the player steered toward the island: every raft that shows, the island, its generators,
    /// the enemies and the player's own, has its label whole on the screen and below the counters, at the edges too.
    /// </summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(5ul)]
    [InlineData(9ul)]
    public void On_an_island_step_the_label_of_every_raft_that_shows_lies_whole_on_the_screen_below_the_counters(ulong seed)
    {
        using var level = new LevelGame(beforeStart: static state => state.CurrentStageIndex = 2, seed: seed);
        level.TapStart();
        level.Test.Seconds(3f);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        var island = level.All<BossIsland>().Single(static i => i.GetType() == typeof(BossIsland));
        var labels = level.World.FindObjectOfType<UIController>()!.Labels;
        var seenAtEdge = 0;
        level.SteerToward(player, island.Transform, () =>
        {
            foreach (var (raft, label) in labels)
            {
                if (!raft.Exists() || !label.Exists() || !Shows(level.World, raft))
                {
                    continue;
                }

                var drawn = Drawn(label);
                var target = level.World.Cameras.Main!.WorldToScreenPoint(raft.PlayerStatsViewTarget.Position);
                if (target.X < drawn.Width / 2f || target.X > level.World.Application.ScreenWidth - (drawn.Width / 2f))
                {
                    seenAtEdge++;
                }

                AssertWhole(drawn);
                Assert.True(drawn.YMax <= 1920.5f - LevelUiHud.TopStrip, $"the label at {drawn} covers the counters along the top");
            }

            return player.Opponent is not null || player.IsBeaten;
        }, frames: 900);

        Assert.True(seenAtEdge > 0, "some raft showed at a side of the screen, where its label would reach over the edge");
    }

    /// <summary>
    /// A step started at the start button of a game saved under a name and played until its boss comes: the player's
    /// label reads that name and the raft's floored health and damage; each enemy's reads "Player" and a number, the
    /// boss's "B.O.S.S.".
    /// </summary>
    [Fact]
    public void The_players_label_reads_the_saved_name_and_its_rafts_health_and_damage()
    {
        using var level = new LevelGame(beforeStart: static state => state.PlayerProgressModel.SetPlayerName("Marisol"));
        level.TapStart();
        for (var i = 0; i < 90 * 60 && level.All<BossRaft>().Count == 0; i++)
        {
            level.Test.Frames();
        }


        var labels = level.World.FindObjectOfType<UIController>()!.Labels.Where(static l => l.Key.Exists()).ToList();
        var player = level.Controller.CurrentPlayer!;
        var stats = player.StatsProvider.Get();
        var own = labels.Single(l => l.Key == player).Value;
        Assert.Equal(
            ("Marisol", Quellora.UI.NumberText.Default(MathF.Floor((float)stats.HealthPoints.Value)), Quellora.UI.NumberText.Default(MathF.Floor((float)stats.DamagePoints.Value))),
            (own.playerName.Text, own.playerHealth.Text, own.playerDamage.Text));
        Assert.Equal(PlayerStatsView.BossName, labels.Single(static l => l.Key is BossRaft).Value.playerName.Text);
        Assert.All(labels.Where(l => l.Key != player && l.Key is not BossRaft), l => Assert.Matches("^Player[0-9]{4}$", l.Value.playerName.Text));
    }

    /// <summary>
    /// Step 1 won against its boss by contact, then step 2 started at the win dialog's continue button: every label
    /// the scene still shows belongs to a raft of step 2 and stands over it as it moves; none of step 1 stays behind.
    /// </summary>
    [Theory]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    public void The_labels_of_step_2_are_its_own_rafts_and_follow_them(ulong seed)
    {
        using var level = new LevelGame(seed: seed);
        level.TapStart();
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);
        for (var i = 0; i < 90 * 60 && level.All<BossRaft>().Count == 0; i++)
        {
            level.Test.Frames();
        }

        var boss = level.All<BossRaft>().Single();
        var wins = level.Listen<Quellora.Signals.BossRaftDefeatedSignal>();
        Assert.True(level.SteerToward(player, boss.Transform, () => wins.Count > 0, frames: 40 * 60), "the boss is beaten by contact");
        var stepOne = level.All<EnemyRaft>();
        Assert.Contains(stepOne, static e => e is not BossRaft && !e.IsBeaten);
        level.Test.Seconds(UIController.DialogDelay + 0.5f);
        level.Tap(level.World.FindObjectOfType<Quellora.UI.Results.WinDialog>()!.continueButton);
        for (var i = 0; i < 3 * 60 && (level.State.CurrentStageIndex != 2 || level.All<EnemyRaft>().Count == 0); i++)
        {
            level.Test.Frames();
        }

        level.Test.Seconds(1f);
        var labels = level.World.FindObjectOfType<UIController>()!.Labels;
        var stepTwo = level.All<EnemyRaft>();
        Assert.NotEmpty(stepTwo);
        Assert.Empty(stepTwo.Intersect(stepOne));
        var shown = level.All<PlayerStatsView>();
        Assert.Equal(stepTwo.Count + 1, shown.Count);
        Assert.All(shown, label => Assert.Contains(labels, l => l.Value == label && l.Key.Exists()));

        // Each enemy's label keeps over its raft while the rafts sail on.
        var before = stepTwo.ToDictionary(static e => e, e => (Raft: e.Transform.Position, Label: labels[e].Transform.Position));
        level.Test.Seconds(2f);
        Assert.All(stepTwo.Where(static e => e.Exists()), e =>
        {
            var moved = e.Transform.Position - before[e].Raft;
            Assert.True(moved.Length() < 0.05f || labels[e].Transform.Position != before[e].Label, $"{e.Name} sailed {moved} and its label stayed");
        });
    }

    /// <summary>
    /// Three rafts close together: the player steered into the first raft, ahead of it or behind it on the screen
    /// (<paramref name="ahead"/>), while a third lies beside, behind or in front of the first; the boss is the first
    /// or the third. Once the labels have caught up, no two overlap, none but the player's covers the player's raft,
    /// and each lies whole below the counters and by its own raft.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -2.6f, 0.5f, false, 1ul)]
    [InlineData(1f, false, 2.6f, 0.5f, false, 2ul)]
    [InlineData(1f, false, 0.4f, 2.8f, false, 3ul)]
    [InlineData(1f, false, -2.2f, -5.5f, false, 4ul)]
    [InlineData(1f, false, 2.6f, 0.5f, true, 5ul)]
    [InlineData(-1f, true, 2.6f, 0f, false, 6ul)]
    [InlineData(-1f, true, -3f, -1f, false, 7ul)]
    public void In_a_fight_of_three_rafts_close_together_the_labels_keep_apart_each_by_its_own_raft(float ahead, bool firstIsBoss, float thirdX, float thirdZ, bool thirdIsBoss, ulong seed)
    {
        using var battle = new BattleGame(mapSide: 80, seed: seed);
        var player = battle.Player(new Vector3(40f, 0f, 40f));
        var at = new Vector3(40.3f, 0f, 40f + (6f * ahead));
        RaftAt(battle, at, firstIsBoss);
        RaftAt(battle, at + new Vector3(thirdX, 0f, thirdZ), thirdIsBoss);
        battle.Test.Seconds(1f);
        battle.SteerUntil(new Vector2(0f, ahead), () => player.Opponent is not null);
        battle.LetGo();
        battle.Test.Seconds(1.5f);

        var labels = battle.World.FindObjectOfType<UIController>()!.Labels;
        Assert.Equal(3, labels.Count(static l => l.Key.Exists()));
        for (var frame = 0; frame < 60; frame++)
        {
            AssertApart(battle.World, labels, player);
            battle.Test.Frames();
        }
    }

    /// <summary>
    /// A step played from the start button until its boss comes: while the boss alarm shows, once the label has had a
    /// moment to move, the player's label lies clear of it, and of every other label that shows.
    /// </summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void The_boss_alarm_leaves_the_players_label_readable(ulong seed)
    {
        using var level = new LevelGame(seed: seed);
        var spawned = level.Listen<Quellora.Signals.BossSpawnedSignal>();
        level.TapStart();
        for (var i = 0; i < 90 * 60 && spawned.Count == 0; i++)
        {
            level.Test.Frames();
        }

        Assert.Single(spawned);
        var alarm = (RectTransform)level.World.FindObjectOfType<UIGame>()!.bossAlarmText.Transform;
        var player = level.Controller.CurrentPlayer!;
        var labels = level.World.FindObjectOfType<UIController>()!.Labels;
        level.Test.Seconds(0.4f);
        var checkedFrames = 0;
        while (alarm.SceneObject.ActiveInHierarchy)
        {
            var own = Drawn(labels[player]);
            Assert.False(own.Overlaps(alarm.ScreenRect), $"the boss alarm at {alarm.ScreenRect} covers the player's label at {own}");
            Assert.All(labels.Where(l => l.Key != player && l.Key.Exists() && l.Value.visibility.Alpha > 0f), l =>
                Assert.False(Drawn(l.Value).Overlaps(own), $"{l.Key.Name}'s label at {Drawn(l.Value)} covers the player's at {own}"));
            checkedFrames++;
            level.Test.Frames();
        }

        Assert.True(checkedFrames > 30, "the alarm showed for a while");
    }

    private static void RaftAt(BattleGame battle, Vector3 position, bool boss)
    {
        if (boss)
        {
            battle.Raft<BossRaft>(RaftContent.BossRaftPath, position, new RaftConfiguration(8, 900, 2, 50, 50, false, 0f, false));
            return;
        }

        battle.Enemy(position, mobs: 6, health: 400, damage: 2);
    }

    /// <summary>The labels of the rafts that show: apart, whole below the counters, by their rafts, off the player's raft.</summary>
    private static void AssertApart(World world, IReadOnlyDictionary<BaseRaft, PlayerStatsView> labels, PlayerRaft player)
    {
        var shown = labels.Where(l => l.Key.Exists() && l.Value.Exists() && l.Value.visibility.Alpha > 0f).ToList();
        var playerCorners = player.PlatformConfigurator.BasePlatforms.Where(static p => p.Exists()).SelectMany(p => Corners(world, p)).ToList();
        foreach (var (raft, label) in shown)
        {
            var drawn = Drawn(label);
            AssertWhole(drawn);
            Assert.True(drawn.YMax <= 1920.5f - LevelUiHud.TopStrip, $"{raft.Name}'s label at {drawn} covers the counters along the top");
            var corners = raft.SceneObject.GetComponentsInChildren<BasePlatform>().SelectMany(p => Corners(world, p)).ToList();
            if (corners.Count > 0)
            {
                var (left, right, top) = (corners.Min(static c => c.X), corners.Max(static c => c.X), corners.Max(static c => c.Y));
                Assert.True(drawn.XMax > left - 20f && drawn.XMin < right + 20f, $"{raft.Name}'s label at {drawn} stands off its raft's span {left}..{right}");
                // Above the raft, at most a couple of labels up; a raft reaching under the counters has its label there.
                var atTop = drawn.YMax >= 1920f - LevelUiHud.TopStrip - 1f;
                Assert.True(atTop || (drawn.YMin - top >= -drawn.Height && drawn.YMin - top <= 2.5f * drawn.Height), $"{raft.Name}'s label at {drawn} stands {drawn.YMin - top} above its raft's top at {top}");
            }

            if (raft != player)
            {
                Assert.All(playerCorners, c => Assert.False(drawn.Contains(c), $"{raft.Name}'s label at {drawn} covers the player's raft at {c}"));
            }

            foreach (var (other, otherLabel) in shown.Where(o => o.Key != raft))
            {
                Assert.False(drawn.Overlaps(Drawn(otherLabel)), $"{raft.Name}'s label at {drawn} overlaps {other.Name}'s at {Drawn(otherLabel)}");
            }
        }
    }

    /// <summary>A square of platforms on the home grid, centred on the middle cell, as bought on the base screen.</summary>
    private static void HomeRaft(PlayerGameState state, int side)
    {
        var from = (RaftModel.MapSide - side) / 2;
        for (var x = from; x < from + side; x++)
        {
            for (var y = from; y < from + side; y++)
            {
                if (!state.RaftData.GetMetaRaftPlatformsMap()[x, y])
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }
        }
    }

    private static Rect Drawn(Component widget) => ((RectTransform)widget.Transform).ScreenRect;

    private static void AssertWhole(Rect drawn) => Assert.True(
        drawn.XMin >= -0.5f && drawn.YMin >= -0.5f && drawn.XMax <= 1080.5f && drawn.YMax <= 1920.5f,
        $"the label at {drawn} reaches off the screen");

    /// <summary>The label lies above every platform and every soldier of its raft on screen.</summary>
    private static void AssertAbove(World world, Rect drawn, BaseRaft raft)
    {
        var camera = world.Cameras.Main!;
        var parts = raft.SceneObject.GetComponentsInChildren<BasePlatform>().SelectMany(p => Corners(world, p))
            .Concat(raft.SceneObject.GetComponentsInChildren<Quellora.Mobs.BaseMob>().Select(m => Screen(camera, m.Transform.Position + new Vector3(0f, 1.5f, 0f))));
        Assert.All(parts, point => Assert.True(point.Y < drawn.YMin, $"the label {drawn} covers {raft.Name}'s part at {point}"));
    }

    /// <summary>Whether any platform of the raft, or its label target, lies on the screen.</summary>
    private static bool Shows(World world, BaseRaft raft)
    {
        var screen = new Rect(0f, 0f, world.Application.ScreenWidth, world.Application.ScreenHeight);
        return raft.SceneObject.GetComponentsInChildren<BasePlatform>().SelectMany(p => Corners(world, p)).Any(screen.Contains)
            || screen.Contains(Screen(world.Cameras.Main!, raft.PlayerStatsViewTarget.Position));
    }

    /// <summary>The four top corners of a platform's deck on the screen.</summary>
    private static IEnumerable<Vector2> Corners(World world, BasePlatform platform)
    {
        var camera = world.Cameras.Main!;
        var raft = platform.Transform.Parent!;
        var local = platform.Transform.LocalPosition;
        for (var corner = 0; corner < 4; corner++)
        {
            yield return Screen(camera, raft.TransformPoint(local + new Vector3(corner & 1, 0.2f, (corner >> 1) & 1)));
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }
}
