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
