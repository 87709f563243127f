/*
 * Starts a level for a player whose fight tutorial is already complete, then checks that the menu
 * spotlights the base screen entry and that tapping it twice leads into that scene. The fight part
 * is completed in the beforeStart hook, so the level already finds that progress when it starts.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.SceneManagement;
using Quellora.Signals;
using Quellora.Tutorial;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class TutorialMetaEntryTests : IDisposable
{
    private readonly LevelGame _level = new(tutorialDone: false, beforeStart: static state => state.TutorProgressModel.CompleteFightTutor());

    public void Dispose() => _level.Dispose();

    [Fact]
    public void After_the_fight_part_the_menu_spotlights_the_base_screen_entry_and_a_double_tap_goes_there_once()
    {
        var changes = _level.Listen<ChangeGameStateSignal>();
        var blackOut = Assert.Single(_level.All<TutorBlackOut>());
        var entry = (RectTransform)_level.World.FindWithTag(TutorialController.MetaButtonTag)!.Transform;
        Assert.Equal(new Vector3(entry.ScreenRect.Center, 0f), blackOut.hole.Position);

        // Both taps land on the same point, yet the assertion below accepts just one
        // LoadingMetaScene change, so a second load would fail here.
        _level.Test.Tap(new Vector2(540f, 1200f));
        _level.Test.Tap(new Vector2(540f, 1200f));
        _level.Test.Seconds(2.5f);

        Assert.Single(changes, static c => c.NewState == GameStateType.LoadingMetaScene);
        Assert.Equal(SceneNames.MetaScene, _level.World.Scenes.Active.Name);
        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, _level.State.TutorProgressModel.CurrentTutorStep);
        Assert.Equal(4, _level.All<TutorArrow3D>().Count);
        Assert.Empty(_level.All<TutorBlackOut>());
    }
}
