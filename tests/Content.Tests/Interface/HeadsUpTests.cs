/*
 * Stages rafts around a player raft in a simulated battle, lets game time run, then measures in
 * screen pixels where the off-screen pointers and raft labels are drawn. Each test follows the
 * same order: spawn, advance time, read positions, because icons and labels move only as the
 * simulation runs. Screen Y grows upward, so a rectangle's YMin is its lower side. The helpers at
 * the end reduce a widget to its screen rectangle and compare rectangles or raft parts with it.
 */
using System.Numerics;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Pointers;
using Quellora.Rafts;
using Quellora.UI.Level;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The heads-up views of the level as the player sees them on screen: off-screen pointers and raft labels.</summary>
[Collection(ContentCollection.Name)]
public sealed class HeadsUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory starts with its own
    /// battle and no raft carries over.
    /// </summary>
    private readonly BattleGame _battle = new(mapSide: 80);

    public void Dispose() => _battle.Dispose();

    private World World => _battle.World;

    /// <summary>An enemy beyond each edge of the screen, from the player raft.</summary>
    [Theory]
    [InlineData("right", 28f, 2f)]
    [InlineData("left", -28f, 2f)]
    [InlineData("top", 0f, 40f)]
    [InlineData("bottom", 0f, -30f)]
    public void A_pointer_to_a_raft_beyond_an_edge_shows_whole_on_the_screen_with_its_symbol_and_distance_upright(string edge, float x, float z)
    {
        var player = _battle.Player(new Vector3(40f, 0f, 40f));
        _battle.Enemy(player.Transform.Position + new Vector3(x, 0f, z), mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(6f);

        // Fails on zero or several pointers, so the one enemy must have exactly one icon.
        var icon = Assert.Single(World.FindObjectsOfType<PointerIcon>());
        var origin = new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y);
        var screen = new Rect(0f, 0f, World.Application.ScreenWidth, World.Application.ScreenHeight);
        // Signed distance in pixels from the origin to the named edge; "bottom" takes the default
        // arm. With a screen 1080 wide, an origin at X 1079 gives -1 for "right", within the 2
        // allowed either way.
        var onEdge = edge switch
        {
            "right" => origin.X - screen.XMax,
            "left" => origin.X,
            "top" => origin.Y - screen.YMax,
            _ => origin.Y,
        };
        Assert.True(MathF.Abs(onEdge) < 2f, $"the icon's origin {origin} stands on the {edge} edge");
        foreach (var part in new Graphic[] { icon.pointerArrow, icon.pointerIcon, icon.metres })
        {
            var drawn = ((RectTransform)part.Transform).ScreenRect;
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(drawn.XMin >= -0.5f && drawn.YMin >= -0.5f && drawn.XMax <= screen.XMax + 0.5f && drawn.YMax <= screen.YMax + 0.5f, $"{part.Name} at {drawn} lies off the screen");
        }

        // The dot product with the identity is the cosine of half the rotation angle, so 0.9999
        // admits a tilt of about 1.6 degrees. The pointer may turn toward its raft, but the text
        // must not turn with it.
        Assert.True(Quaternion.Dot(Quaternion.Identity, icon.metres.Transform.Rotation) > 0.9999f, "the distance reads upright");
        Assert.True(Quaternion.Dot(Quaternion.Identity, icon.pointerIcon.Transform.Rotation) > 0.9999f, "the symbol stands upright");
        var symbol = ((RectTransform)icon.pointerIcon.Transform).ScreenRect;
        var text = ((RectTransform)icon.metres.Transform).ScreenRect;
        Assert.False(Overlap(symbol, text), $"the distance {text} covers the symbol {symbol}");
    }

    /// <summary>
    /// Three rafts beyond the right edge at nearly one bearing and one beyond the bottom edge right behind the
    /// joystick: their icons' origins nearly meet, or lie on the stick, and what the player sees stands apart.
    /// </summary>
    [Fact]
    public void Pointers_at_nearly_one_bearing_and_one_behind_the_joystick_stand_apart_and_clear_of_it_on_the_screen()
    {
        var player = _battle.Player(new Vector3(40f, 0f, 40f));
        _battle.Test.Seconds(1f);
        var camera = World.Cameras.Main!;
        var stick = ((RectTransform)_battle.Stick.Transform).ScreenRect;
        // Finds the sea position seen at the screen's bottom edge under the stick's centre, by
        // meeting the ray with a horizontal plane at the player's height. This depends on where
        // the camera stands, hence the second of play beforehand.
        var ray = camera.ScreenPointToRay(new Vector2(stick.Center.X, 0f));
        Assert.True(ray.Intersects(new Plane(Vector3.UnitY, -player.Transform.Position.Y), out var along));
        // Stretching the offset from the player keeps the bearing but passes the edge: a point 10
        // units away becomes one 16 units away.
        var behindStick = player.Transform.Position + ((ray.GetPoint(along) - player.Transform.Position) * 1.6f);
        // The bearings are about 4.1, 4.4 and 4.7 degrees off the X axis, close enough for the
        // three icons to compete for one place.
        foreach (var offset in new[] { new Vector3(28f, 0f, 2f), new Vector3(31f, 0f, 2.4f), new Vector3(34f, 0f, 2.8f) })
        {
            _battle.Enemy(player.Transform.Position + offset, mobs: 1, health: 10, damage: 10);
        }

        _battle.Enemy(behindStick, mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(6f);

        var icons = World.FindObjectsOfType<PointerIcon>();
        Assert.Equal(4, icons.Count);
        var origins = icons.Select(static i => new Vector2(i.Transform.Position.X, i.Transform.Position.Y)).ToList();
        // This and the next check prove the crowding was really staged; without them the
        // separation checks below could pass on icons that never came near each other or the
        // stick.
        Assert.Single(origins, o => MathF.Abs(o.Y) < 2f && o.X > stick.XMin && o.X < stick.XMax);
        Assert.Equal(3, origins.Count(o => MathF.Abs(o.X - World.Application.ScreenWidth) < 2f && MathF.Abs(o.Y - origins.Max(static p => p.Y)) < 60f));

        var screen = new Rect(0f, 0f, World.Application.ScreenWidth, World.Application.ScreenHeight);
        var drawn = icons.Select(static i => new Graphic[] { i.pointerArrow, i.pointerIcon, i.metres }.Select(static p => ((RectTransform)p.Transform).ScreenRect).ToList()).ToList();
        for (var i = 0; i < drawn.Count; i++)
        {
            foreach (var part in drawn[i])
            {
                Assert.True(part.XMin >= -0.5f && part.YMin >= -0.5f && part.XMax <= screen.XMax + 0.5f && part.YMax <= screen.YMax + 0.5f, $"icon {i}'s part at {part} lies off the screen");
                Assert.False(Overlap(part, stick), $"icon {i}'s part at {part} covers the joystick {stick}");
                // Compares only with earlier icons, so each pair is tested once and parts of the
                // same icon are not tested against each other.
                for (var j = 0; j < i; j++)
                {
                    Assert.All(drawn[j], other => Assert.False(Overlap(part, other), $"icon {i}'s part at {part} covers icon {j}'s at {other}"));
                }
            }
        }
    }

    [Fact]
    public void Raft_labels_stand_above_their_rafts_and_soldiers_and_apart_from_each_other_in_a_fight()
    {
        var player = _battle.Player(new Vector3(40f, 0f, 40f));
        GameWorld.Boost(player, health: 995, damage: 1);
        // Damage of 1 on both sides is small against either raft's health, so the fight can last
        // until the labels are measured.
        var enemy = _battle.Enemy(new Vector3(40.3f, 0f, 44f), mobs: 2, health: 60, damage: 1);
        _battle.Test.Seconds(2f);
        var labels = World.FindObjectOfType<UIController>()!.Labels;
        AssertAbove(labels[player], player);

        // The enemy lies ahead, so on screen its raft stands right above the player's.
        _battle.SteerUntil(new Vector2(0f, 1f), () => player.Opponent is not null);
        _battle.LetGo();
        _battle.Test.Seconds(1.5f);
        // Guards the label checks: they mean nothing if the fight has already ended.
        Assert.Same(enemy, player.Opponent);

        AssertAbove(labels[player], player);
        AssertAbove(labels[enemy], enemy);
        var (own, their) = (Drawn(labels[player]), Drawn(labels[enemy]));
        Assert.False(Overlap(own, their), $"the fighting rafts' labels {own} and {their} cover each other");
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Drawn(Component label) => ((RectTransform)label.Transform).ScreenRect;

    /// <summary>The label lies above every platform and every soldier of its raft on screen.</summary>
    private void AssertAbove(PlayerStatsView label, BaseRaft raft)
    {
        var camera = World.Cameras.Main!;
        var drawn = Drawn(label);
        // One point for each platform, half a unit in from its origin on X and Z, and one for each
        // soldier, 1.5 units above its position.
        var parts = raft.SceneObject.GetComponentsInChildren<Quellora.Platforms.BasePlatform>().Select(static p => p.Transform.Position + new Vector3(0.5f, 0f, 0.5f))
            .Concat(raft.SceneObject.GetComponentsInChildren<Quellora.Mobs.BaseMob>().Select(static m => m.Transform.Position + new Vector3(0f, 1.5f, 0f)));
        foreach (var part in parts)
        {
            var point = camera.WorldToScreenPoint(part);
            // Compares height only, so a part well to the side of the label must still be below
            // its lower side. With that side at 900, a part at 899 passes and one at 900 fails.
            Assert.True(point.Y < drawn.YMin, $"the label {drawn} covers {raft.Name}'s part at {point}");
        }
    }
}
