using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Signals;
using Quellora.Tutorial;
using Quellora.UI.Results;
using Quellora.UI.Units;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// A new player's first level won: the next unit's offer comes up over the results, and the menu after it is where
/// the tutorial spotlights the base entry. The spotlight takes every tap, so it must not stand over the offer.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class TutorialEntryAfterOfferTests : IDisposable
{

    private readonly LevelGame _level = new(tutorialDone: false);

    public void Dispose() => _level.Dispose();

    private TutorStep Step => _level.State.TutorProgressModel.CurrentTutorStep;

    private T Find<T>()
        where T : Component => _level.All<T>().FirstOrDefault() ?? throw new InvalidOperationException($"No {typeof(T).Name} is shown.");

    [Fact]
    public void The_offer_of_the_first_won_level_closes_by_its_own_button_and_then_the_spotlit_base_entry_leads_to_the_base_screen()
    {
        var starts = _level.Listen<StartTutorSignal>();
        _level.TapStart();
        _level.Test.Frames();
        var player = (PlayerRaft)_level.Controller.CurrentPlayer!;
        foreach (var next in new[] { TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY })
        {
            SteerTo(player, starts[^1].TutorTarget!, () => Step == next);
            _level.Test.Seconds(1.1f);
        }

        // The fight lesson's steps end as won; the bar of the next unit fills and offers it over the results.
        _level.Bus.Fire(new BossRaftDefeatedSignal());
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, Step);
        _level.Test.Seconds(2.2f);
        _level.Tap(Find<WinDialog>().continueButton);
        _level.Test.Seconds(1f);
        _level.Bus.Fire(new BossIslandDefeatedSignal());
        _level.Test.Seconds(2.2f + UnitProgressView.AnimationSeconds + 0.5f);

        // The offer stands over the win dialog, whose continue button its shade keeps from the tap until it is answered.
        var offer = Find<UnlockItemOfferDialog>();
        var win = Find<WinDialog>();
        _level.Tap(win.continueButton);
        _level.Test.Seconds(1f);
        Assert.Same(win, Find<WinDialog>());
        Assert.Equal(SceneNames.MainScene, _level.World.Scenes.Active.Name);

        _level.Test.Seconds(UnlockItemOfferDialog.CloseDelay);
        _level.Tap(offer._closeButton!);
        _level.Test.Seconds(1f);
        Assert.Empty(_level.All<UnlockItemOfferDialog>());
        _level.Tap(win.continueButton);
        _level.Test.Seconds(3f);
        Assert.Equal(2, _level.State.PlayerProgressModel.CurrentLevelIndex);

        var blackOut = Assert.Single(_level.All<TutorBlackOut>());
        var entry = (RectTransform)_level.World.FindWithTag(TutorialController.MetaButtonTag)!.Transform;
        Assert.Same(entry, blackOut.Target);
        _level.Tap(entry);
        _level.Test.Seconds(GameWorld.BaseScreenSeconds);

        Assert.Equal(SceneNames.MetaScene, _level.World.Scenes.Active.Name);
        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, Step);
    }

    /// <summary>Holds the stick toward the target, frame by frame, until the lesson is done.</summary>
    private void SteerTo(PlayerRaft player, Transform target, Func<bool> done, int frames = 1200) =>
        Assert.True(_level.SteerToward(player, target, done, frames), $"the lesson at {Step} was done");
}
