/*
 * Walks the tutorial's state machine and checks where it resumes after an interruption. The
 * constructor boots a game and takes its tutorial model, and the tests advance it with
 * CompleteTutor or CompleteFightTutor, then call InitTutor to see which step it falls back to.
 * Four flags record finished parts, and the resumed step depends on them rather than on the exact
 * step reached.
 */
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.PlayerData;

[Collection(CoreStatics.Name)]
public sealed class TutorProgressModelTests : IDisposable
{
    private readonly GameHub _game = new();
    private readonly TutorProgressModel _tutor;

    public TutorProgressModelTests()
    {
        _tutor = _game.Boot().TutorProgressModel;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Completing_every_step_walks_the_tutorial_marking_each_part_where_it_ends_and_stays_at_NONE()
    {
        var seen = new List<(TutorStep, bool, bool, bool, bool)>();
        // Eleven completions lead from the first step to NONE; the two extra ones show that
        // completing NONE changes nothing. The flags turn on at completions 5, 8, 10 and 11.
        for (var i = 0; i < 13; i++)
        {
            _tutor.CompleteTutor();
            seen.Add((_tutor.CurrentTutorStep, _tutor.FightTutorComplete, _tutor.MetaPlatformBuyComplete, _tutor.MetaTutorComplete, _tutor.TutorComplete));
        }

        Assert.Equal(
        [
            (TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, false, false, false, false),
            (TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, false, false, false, false),
            (TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY, false, false, false, false),
            (TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS, false, false, false, false),
            (TutorStep.TUTOR_6_META_SHOW_BUTTON, true, false, false, false),
            (TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, true, false, false, false),
            (TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON, true, false, false, false),
            (TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, true, true, false, false),
            (TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, true, true, false, false),
            (TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU, true, true, true, false),
            (TutorStep.NONE, true, true, true, true),
            (TutorStep.NONE, true, true, true, true),
            (TutorStep.NONE, true, true, true, true),
        ],
        seen);
    }

    /// <summary>
    /// Progress inside an unfinished part is lost. After 7 completions the model stands at step 8,
    /// but only the fight part is done, so it resumes at step 6. After 10 the last flag before
    /// TutorComplete is already set, so step 11 is skipped and the tutorial ends.
    /// </summary>
    [Theory]
    [InlineData(0, TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, false)]
    [InlineData(3, TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, false)]
    [InlineData(4, TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, false)]
    [InlineData(5, TutorStep.TUTOR_6_META_SHOW_BUTTON, false)]
    [InlineData(7, TutorStep.TUTOR_6_META_SHOW_BUTTON, false)]
    [InlineData(8, TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, false)]
    [InlineData(9, TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, false)]
    [InlineData(10, TutorStep.NONE, true)]
    [InlineData(11, TutorStep.NONE, true)]
    public void A_restart_resumes_the_tutorial_at_the_start_of_the_part_it_was_in(int completedSteps, TutorStep resumed, bool complete)
    {
        for (var i = 0; i < completedSteps; i++)
        {
            _tutor.CompleteTutor();
        }

        // InitTutor runs on the same model here, without a real restart, and has to save exactly
        // once whether or not the step changes.
        Assert.Equal(1, GameHub.CountSaves(_tutor, _tutor.InitTutor));

        Assert.Equal((resumed, complete), (_tutor.CurrentTutorStep, _tutor.TutorComplete));
        Assert.True(_game.Test.Log.Contains("INIT TUTOR DATA"));
    }

    /// <summary>
    /// Three and four completions put the model at steps 4 and 5, the last two of the fight part;
    /// from either one CompleteFightTutor jumps straight to step 6.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_fight_step_won_or_lost_during_the_fight_part_moves_on_to_the_base_and_a_restart_stays_there(int completedSteps)
    {
        for (var i = 0; i < completedSteps; i++)
        {
            _tutor.CompleteTutor();
        }

        _tutor.CompleteFightTutor();
        Assert.Equal((TutorStep.TUTOR_6_META_SHOW_BUTTON, true), (_tutor.CurrentTutorStep, _tutor.FightTutorComplete));

        // This restart is a real one: the new model comes from the saved file, so the jump must
        // have been stored before InitTutor reads the flags.
        _game.Restart();
        var restarted = _game.Boot().TutorProgressModel;
        restarted.InitTutor();
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, restarted.CurrentTutorStep);
    }
}
