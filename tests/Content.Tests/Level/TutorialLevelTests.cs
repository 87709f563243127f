using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Tutorial;
using Quellora.UI.Navigation;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class TutorialLevelTests : IDisposable
{

    private readonly LevelGame _level = new(tutorialDone: false);
    private readonly List<StartTutorSignal> _starts;

    public TutorialLevelTests()
    {
        _starts = _level.Listen<StartTutorSignal>();
    }

    public void Dispose() => _level.Dispose();

    private TutorStep Step => _level.State.TutorProgressModel.CurrentTutorStep;

    [Fact]
    public void A_new_players_first_level_hides_the_menus_navigation_and_leads_by_the_raft_arrow_to_a_soldier_a_platform_and_an_enemy_steered_to_with_the_joystick()
    {
        Assert.Equal(TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, Step);
        Assert.True(_level.Test.Log.Contains("TUTOR START LEVEL CONTROLLER START"));
        var player = (PlayerRaft)_level.Controller.CurrentPlayer!;

        // The start button builds the first lesson instead of a step.
        Assert.False(_level.World.FindObjectOfType<UINavigationPanel>(includeInactive: true)!.SceneObject.ActiveSelf);
        _level.TapStart();
        _level.Test.Frames(1);
        Assert.Equal(TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, Step);
        var soldier = _starts[^1].TutorTarget!;
        var arrow = Assert.Single(_level.All<TutorArrow>());
        Assert.Equal(player.PlayerCameraTarget.Position, arrow.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(soldier.Position + TutorArrow.LookLift - arrow.Transform.Position), arrow.Transform.Forward) > 0.999f);

        SteerTo(player, soldier, () => Step == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);
        Assert.Empty(_level.All<TutorArrow>());

        // A real second later the platform lesson comes with its arrow, also while game time runs slow.
        SlowSecond();
        var platform = _starts[^1].TutorTarget!;
        Assert.NotSame(soldier, platform);
        Assert.Single(_level.All<TutorArrow>());
        SteerTo(player, platform, () => Step == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        Assert.Empty(_level.All<TutorArrow>());

        // A real second later the first step is built, one of its enemies is pointed at, and they all set sail.
        SlowSecond();
        var enemy = _starts[^1].TutorTarget!;
        Assert.NotNull(enemy.GetComponent<EnemyRaft>());
        Assert.Single(_level.All<TutorArrow>());
        var enemies = _level.All<EnemyRaft>().Select(static e => (Raft: e, At: e.Transform.Position)).ToList();
        Assert.NotEmpty(enemies);
        _level.Test.Seconds(1f);
        Assert.All(enemies, e => Assert.True(Vector3.Distance(e.At, e.Raft.Transform.Position) > 0.5f, $"an enemy stayed at {e.At}"));
        SteerTo(player, enemy, () => Step == TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS);
        Assert.Empty(_level.All<TutorArrow>());
        Assert.Empty(_level.Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    /// <summary>A real second and a little more, game time running at a tenth of its pace meanwhile.</summary>
    private void SlowSecond()
    {
        _level.World.Time.TimeScale = 0.1f;
        _level.Test.Seconds(1.1f);
        _level.World.Time.TimeScale = 1f;
    }

    /// <summary>Holds the stick toward the target, frame by frame, until the lesson is done.</summary>
    private void SteerTo(PlayerRaft player, Transform target, Func<bool> done, int frames = 1200) =>
        Assert.True(_level.SteerToward(player, target, done, frames), $"the lesson at {Step} was done");
}
