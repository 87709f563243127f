using System.Numerics;
using System.Text.RegularExpressions;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Results;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The win and lose dialogs of steps ended by contact, as the player reads them.</summary>
[Collection(ContentCollection.Name)]
public sealed partial class ResultDialogReadingTests
{
    [Fact]
    public void The_win_dialog_reads_in_the_games_language_and_shows_the_next_units_whole_icon_dimmed_under_its_fill()
    {
        using var level = new LevelGame();
        level.Game.Tap(level.World.FindObjectOfType<UIPreGame>()!.startGameButton);
        level.Test.Frames(2);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);
        level.Controller.SpawnBoss();
        var boss = level.All<BossRaft>()[0];
        var wins = level.Listen<BossRaftDefeatedSignal>();
        Assert.True(level.Game.SteerToward(player, boss.Transform, () => wins.Count > 0), "the boss beaten by contact");
        level.Test.Seconds(UIController.DialogDelay + UnitProgressView.AnimationSeconds + 0.5f);

        var dialog = level.World.FindObjectOfType<WinDialog>()!;
        AssertNextUnitShown(dialog.unitProgressView, fill: 0.5f);
        var texts = dialog.SceneObject.GetComponentsInChildren<TextLabel>().Where(static t => t.Text.Length > 0).ToList();
        Assert.Contains(texts, static t => t.Text == "生命");
        Assert.All(texts, static t => Assert.False(Latin().IsMatch(ColourTag().Replace(t.Text, "")), $"{t.Name} reads '{t.Text}'"));
    }

    [Fact]
    public void The_lose_dialog_shows_the_next_units_whole_icon_dimmed_over_an_empty_bar()
    {
        using var battle = new BattleGame();
        var player = battle.Player(new Vector3(10f, 0f, 20f));
        battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 100);
        battle.Test.Seconds(0.5f);
        battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        battle.LetGo();
        battle.Test.Seconds(5f + UIController.DialogDelay + UnitProgressView.AnimationSeconds);

        AssertNextUnitShown(battle.World.FindObjectOfType<LooseDialog>()!.unitProgressView, fill: 0f);
    }

    /// <summary>The next unit's icon shows whole, faint, exactly under the part of it the fill draws.</summary>
    private static void AssertNextUnitShown(UnitProgressView view, float fill)
    {
        var (shade, filled) = (view.unitIconShade, view.unitFill);
        Assert.True(shade.SceneObject.ActiveInHierarchy, "the dimmed icon shows");
        Assert.NotNull(filled.Sprite);
        Assert.Equal((filled.Sprite, 1f), (shade.Sprite, shade.FillAmount));
        Assert.Equal(((RectTransform)filled.Transform).ScreenRect, ((RectTransform)shade.Transform).ScreenRect);
        var order = shade.Transform.Parent!.Children.ToList();
        Assert.True(order.IndexOf(shade.Transform) < order.IndexOf(filled.Transform), "the fill draws over the dimmed icon");
        Assert.True(shade.Color.A < filled.Color.A, "the icon under the fill is dimmed");
        Assert.Equal(fill, filled.FillAmount, 3);
    }

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex ColourTag();
}
