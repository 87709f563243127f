/*
 * Checks how the win and lose dialogs look once a raft has been beaten by contact. The win tests
 * share a helper that starts the level, strengthens the player, steers it into a spawned boss and
 * waits for the dialog's bars; the lose test puts the player up against a stronger enemy instead.
 * Both outcomes then go through one check of the next unit's icon, which compares sprites, screen
 * rectangles, sibling order and alpha. Each test builds its own game and disposes it when it ends.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Results;
using Quellora.UI.Upgrades;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The win and lose dialogs of steps ended by contact, as the player reads them.</summary>
[Collection(ContentCollection.Name)]
public sealed partial class ResultDialogReadingTests
{
    [Fact]
    public void The_win_dialog_reads_in_the_games_language_and_shows_the_next_units_whole_icon_dimmed_under_its_fill()
    {
        using var level = new LevelGame();
        var dialog = WinFirstStepByContact(level);

        AssertNextUnitShown(dialog.unitProgressView, fill: 0.5f);
        var texts = dialog.SceneObject.GetComponentsInChildren<TextLabel>().Where(static t => t.Text.Length > 0).ToList();
        Assert.Contains(texts, static t => t.Text == "生命");
        // Colour tags are stripped first because their own letters would match:
        // "<color=red>5</color>" is tested as "5".
        Assert.All(texts, static t => Assert.False(Latin().IsMatch(ColourTag().Replace(t.Text, "")), $"{t.Name} reads '{t.Text}'"));
    }

    /// <summary>Frame by frame through two whole bobs, each upgrade's arrow stays apart from the next unit's icon and its bar.</summary>
    [Fact]
    public void The_upgrades_bobbing_arrows_stay_apart_from_the_next_units_icon_through_their_whole_bob()
    {
        using var level = new LevelGame();
        var dialog = WinFirstStepByContact(level);
        var unit = dialog.unitProgressView;
        var arrows = dialog.SceneObject.GetComponentsInChildren<UIUpgradeButton>().Select(static b => b.tutorArrow).ToList();
        Assert.Equal(3, arrows.Count);

        // Starting from the infinities lets the first arrow measured replace both bounds.
        var (lowest, highest) = (float.PositiveInfinity, float.NegativeInfinity);
        // The run lasts four ArrowSeconds at 60 frames a second, cut to whole frames, so an
        // ArrowSeconds of 0.5 would give 120 frames.
        for (var frame = 0; frame < (int)(UIUpgradeButton.ArrowSeconds * 4f * 60f); frame++)
        {
            level.Test.Frames();
            foreach (var arrow in arrows)
            {
                (lowest, highest) = (MathF.Min(lowest, arrow.LocalPosition.Y), MathF.Max(highest, arrow.LocalPosition.Y));
                // Checked on each frame, since an arrow could be clear at both ends of its travel
                // and still touch a part in between.
                foreach (var part in new Component[] { unit.unitBg, unit.unitIconShade, unit.unitFill, unit.unitProgress })
                {
                    Assert.False(Drawn(arrow).Overlaps(Drawn(part)), $"frame {frame}: the arrow at {Drawn(arrow)} meets {part.Name} at {Drawn(part)}");
                }
            }
        }

        // Arrows that stood still could pass the overlap checks, so they must also have come
        // within half a unit of both 0 and ArrowY.
        Assert.True(lowest < 0.5f && highest > UIUpgradeButton.ArrowY - 0.5f, $"the arrows bobbed from {lowest} to {highest}");
    }

    [Fact]
    public void The_lose_dialog_shows_the_next_units_whole_icon_dimmed_over_an_empty_bar()
    {
        using var battle = new BattleGame();
        var player = battle.Player(new Vector3(10f, 0f, 20f));
        battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 100);
        battle.Test.Seconds(0.5f);
        // The enemy stands 4 units along X and only 0.3 off in Z, so a stick held straight along X
        // brings the rafts together. Having an opponent marks the contact, and the fight then runs
        // with the stick released.
        battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        battle.LetGo();
        // Five seconds for the fight to be lost, then the dialog's delay and its bar animation;
        // read earlier, the dialog might not be there.
        battle.Test.Seconds(5f + UIController.DialogDelay + UnitProgressView.AnimationSeconds);

        AssertNextUnitShown(battle.World.FindObjectOfType<LooseDialog>()!.unitProgressView, fill: 0f);
    }

    /// <summary>The first step of level 1 won by contact with its boss, and its win dialog once its bars have filled.</summary>
    private static WinDialog WinFirstStepByContact(LevelGame level)
    {
        level.TapStart();
        level.Test.Frames(2);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);
        level.Controller.SpawnBoss();
        var boss = level.All<BossRaft>()[0];
        // Listening starts before the steering, because the steering stops on the first signal to
        // reach this list.
        var wins = level.Listen<BossRaftDefeatedSignal>();
        Assert.True(level.SteerToward(player, boss.Transform, () => wins.Count > 0), "the boss beaten by contact");
        // The extra half second lets the fill come to rest, as it is compared to three decimals.
        level.Test.Seconds(UIController.DialogDelay + UnitProgressView.AnimationSeconds + 0.5f);
        return level.World.FindObjectOfType<WinDialog>()!;
    }

    private static Rect Drawn(Component widget) => ((RectTransform)widget.Transform).ScreenRect;

    /// <summary>The next unit's icon shows whole, faint, exactly under the part of it the fill draws.</summary>
    private static void AssertNextUnitShown(UnitProgressView view, float fill)
    {
        var (shade, filled) = (view.unitIconShade, view.unitFill);
        Assert.True(shade.SceneObject.ActiveInHierarchy, "the dimmed icon shows");
        Assert.NotNull(filled.Sprite);
        Assert.Equal((filled.Sprite, 1f), (shade.Sprite, shade.FillAmount));
        Assert.Equal(((RectTransform)filled.Transform).ScreenRect, ((RectTransform)shade.Transform).ScreenRect);
        var order = shade.Transform.Parent!.Children.ToList();
        // Later siblings draw over earlier ones. If the two had different parents, IndexOf would
        // give -1 for the fill and this would fail as well.
        Assert.True(order.IndexOf(shade.Transform) < order.IndexOf(filled.Transform), "the fill draws over the dimmed icon");
        Assert.True(shade.Color.A < filled.Color.A, "the icon under the fill is dimmed");
        Assert.Equal(fill, filled.FillAmount, 3);
    }

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex ColourTag();
}
