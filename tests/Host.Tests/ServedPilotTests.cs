/*
 * Plays a newly installed game with ServedPilot until the Win screen is reported, then checks the
 * screens it wrote to the output. The test drives the frames itself, calling Act and then Step.
 */
using Driftfleet.Piloting;

namespace Driftfleet.Host.Tests;

/// <summary>The pilot of a served game, given the frames as the live loop gives them: its input before each step.</summary>
[Collection(PilotStuckCollection.Name)]
public sealed class ServedPilotTests : IDisposable
{
    private readonly InstalledGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_a_fresh_save_the_pilot_plays_the_first_step_to_a_win_and_names_each_screen_the_game_shows()
    {
        var output = new StringWriter();
        var pilot = new ServedPilot(_game.Test.World, PilotStyle.Careful, output);
        _game.Test.World.Scenes.Load(StartScene.Of(_game.Test.World)!);
        // The limit is game time, not wall time. If it is reached first, the last line is not a
        // Win screen and the final assertion fails.
        while (!output.ToString().Contains("pilot: screen Win", StringComparison.Ordinal) && _game.Test.Time.TimeAsDouble < 180d)
        {
            pilot.Act();
            _game.Test.World.Step();
        }

        var screens = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The third word of "pilot: screen MainMenu ..." is the screen's name.
        Assert.Equal(["MainMenu", "LoadLevel", "Game"], screens.Take(3).Select(static l => l.Split(' ')[2]));
        Assert.Matches(@"^pilot: screen Win level 1 step 2 time \d+\.\d s, [a-z' ,]+$", screens[^1]);
    }
}
