using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Piloting.Tests;

/// <summary>What the careful pilot goes for at sea, read from a sea drawn as the game draws it.</summary>
public sealed class PilotGoalTests
{
    /// <summary>
    /// An enemy raft's magnet holds a chest on its deck, where only a fight can reach it: the pilot, outnumbered by
    /// every raft, does not flee them for a chest it cannot have but takes on the weakest. A chest loose on the sea
    /// is still worth fleeing for.
    /// </summary>
    [Theory]
    [InlineData("on the enemy raft's deck", 13.2f, Activity.AttackingWeakestRaft)]
    [InlineData("loose beyond the enemy raft", 17f, Activity.Fleeing)]
    public void A_chest_held_on_another_raft_is_not_gathered(string where, float chestX, Activity expected)
    {
        using var test = new TestWorld();
        var world = Stick(test);

        Platform(world, "PlayerRaft", new Vector3(10f, 0f, 20f));
        var enemy = Platform(world, "EnemyRaft", new Vector3(13f, 0f, 20f));
        ContentKit.Model(enemy.CreateChild("WayPoint"), "Soldier", "Mobs/SmallSoldier", "Unit");
        var chest = world.CreateObject("CoinChest");
        chest.Transform.Position = new Vector3(chestX, 0f, 20.1f);
        ContentKit.Model(chest, "Model", "Items/CoinChest", "Chest");
        var pilot = new Piloting.Pilot(world);

        pilot.Step();

        Assert.True(expected == pilot.Activity, $"a chest {where}: the pilot was {pilot.Activity.Describe()}");
    }

    /// <summary>
    /// A chest an earlier, larger step left beyond the sea's border lies where the raft, held within the border, never
    /// reaches: neither style sails for it, so neither stays at the edge for ever. A chest inside the border is gathered.
    /// </summary>
    [Theory]
    [InlineData(PilotStyle.Careful, 52f, Activity.Cruising)]
    [InlineData(PilotStyle.Careless, 52f, Activity.Cruising)]
    [InlineData(PilotStyle.Careless, 44f, Activity.Gathering)]
    public void A_chest_beyond_the_seas_border_is_not_gathered(PilotStyle style, float chestX, Activity expected)
    {
        using var test = new TestWorld();
        var world = Stick(test);

        var border = world.CreateObject("LevelBorder");
        ContentKit.Model(border, "Level/Border", "Border");
        border.Transform.Position = new Vector3(24f, 0.1f, 24f);
        border.Transform.LocalScale = new Vector3(48f, 1f, 48f);
        Platform(world, "PlayerRaft", new Vector3(47.5f, 0f, 40f));
        var chest = world.CreateObject("CoinChest");
        chest.Transform.Position = new Vector3(chestX, 0f, 40f);
        ContentKit.Model(chest, "Model", "Items/CoinChest", "Chest");
        var pilot = new Piloting.Pilot(world, style: style);

        pilot.Step();

        Assert.True(expected == pilot.Activity, $"{style}, a chest at x {chestX} of a sea 48 wide: the pilot was {pilot.Activity.Describe()}");
    }

    /// <summary>The test's world with the level's joystick drawn, for the pilot to steer by.</summary>
    private static World Stick(TestWorld test)
    {
        var canvas = test.World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = canvas.CreateRect("Joystick");
        stick.AnchorMin = stick.AnchorMax = stick.Pivot = Vector2.Zero;
        stick.SizeDelta = new Vector2(300f);
        stick.SceneObject.AddComponent<Image>().Sprite = new Sprite("Level/JoystickBack");
        return test.World;
    }

    /// <summary>A one-platform raft drawn under <paramref name="raft"/>; the platform, to stand soldiers on.</summary>
    private static SceneObject Platform(World world, string raft, Vector3 at)
    {
        var platform = world.CreateObject(raft).CreateChild("Platform");
        platform.Transform.Position = at;
        ContentKit.Model(platform, "Model", "Platforms/Skins/Wood", "Platform");
        return platform;
    }
}
