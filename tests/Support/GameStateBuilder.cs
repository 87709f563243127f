using Quellora.PlayerData;
using Quellora.Setups;

namespace Driftfleet.Testing.Support;

/// <summary>
/// The player game state for a test, over a hub's intents and save data and its world's random source, on the small
/// test tables (three colours, two skins, the first fight tutor step) unless told otherwise.
/// </summary>
public sealed class GameStateBuilder(Core.Core hub)
{
    private UnitInfoSetup _units = TestTables.Units();
    private ColorSetup _colors = TestTables.Colors(3);
    private PlatformSkinSetup _skins = TestTables.Skins(2);
    private TutorStepsSetup _tutorSteps = TestTables.TutorSteps();

    public GameStateBuilder Units(UnitInfoSetup units)
    {
        _units = units;
        return this;
    }

    public GameStateBuilder Colors(ColorSetup colors)
    {
        _colors = colors;
        return this;
    }

    public GameStateBuilder Skins(PlatformSkinSetup skins)
    {
        _skins = skins;
        return this;
    }

    public GameStateBuilder TutorSteps(TutorStepsSetup steps)
    {
        _tutorSteps = steps;
        return this;
    }

    /// <summary>Injects a new game state and lets it load or fill the saved models, as the boot does.</summary>
    public PlayerGameState Boot()
    {
        var state = new PlayerGameState();
        state.InjectDependencies(_units, hub.IntentService, hub.DataService, _colors, _skins, _tutorSteps, hub.World.Random);
        state.InitData();
        return state;
    }
}
