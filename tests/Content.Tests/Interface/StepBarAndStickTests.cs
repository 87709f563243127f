/*
 * Compares screen rectangles of the joystick and of the win dialog's step bar in a level of three
 * steps. The constructor taps the level into play before each test, and Dispose ends it. The step
 * bar test fires the boss's defeat signal itself, so no fight is played.
 */
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Quellora.Signals;
using Quellora.UI.Results;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The level's joystick and the win dialog's step bar as drawn on screen, in the third level, of three steps.</summary>
[Collection(ContentCollection.Name)]
public sealed class StepBarAndStickTests : IDisposable
{
    /// <summary>
    /// Two completed levels put the saved progress on the third before the game starts.
    /// </summary>
    private readonly LevelGame _level = new(beforeStart: static state =>
    {
        state.PlayerProgressModel.CompleteLevel();
        state.PlayerProgressModel.CompleteLevel();
    });

    public StepBarAndStickTests()
    {
        _level.TapStart();
        _level.Test.Frames(1);
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_joysticks_knob_rests_in_the_middle_of_its_base_before_the_first_touch()
    {
        var stick = _level.World.FindObjectOfType<Joystick>()!;
        var (knob, area) = (stick.Handle!.ScreenRect, ((RectTransform)stick.Transform).ScreenRect);

        Assert.Equal(area.Center, knob.Center);
        Assert.True(knob.XMin > area.XMin && knob.XMax < area.XMax && knob.YMin > area.YMin && knob.YMax < area.YMax, $"the knob {knob} lies inside the base {area}");
    }

    [Fact]
    public void After_the_first_of_three_steps_the_marks_stand_at_a_third_and_two_thirds_of_the_bar_and_the_fill_reaches_the_first()
    {
        Assert.Equal((1, 3), _level.Controller.GetLevelProgress());
        _level.Bus.Fire(new BossRaftDefeatedSignal());
        // The waiting has to outlast the bar's animation, since its value is checked to within
        // 0.0001.
        _level.Test.Seconds(2.1f + LevelProgressView.AnimationSeconds);

        var view = Assert.Single(_level.World.FindObjectsOfType<WinDialog>(), static d => d.Visible).levelProgressView;
        var bar = ((RectTransform)view.levelProgress.Transform).ScreenRect;
        var marks = view.stageViewParent.Children.Select(static m => ((RectTransform)m).ScreenRect.Center).ToList();
        Assert.Equal(2, marks.Count);
        for (var i = 0; i < marks.Count; i++)
        {
            // Three steps leave two inner marks: on a bar 300 wide starting at 100 they stand at
            // 200 and 300.
            Assert.Equal(bar.XMin + (bar.Width * (i + 1) / 3f), marks[i].X, 0.01f);
            Assert.Equal(bar.Center.Y, marks[i].Y, 0.01f);
        }

        Assert.Equal(1f / 3f, view.levelProgress.Value, 1e-4f);
        // Ties the value to the picture: at one third, the fill's right edge must meet the first
        // mark.
        Assert.Equal(marks[0].X, view.levelProgress.FillRect!.ScreenRect.XMax, 0.01f);
    }
}
