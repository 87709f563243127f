using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Host;

/// <summary>
/// The pilot at the controls of a served game, on its loop thread while the pages watch: before each frame the world
/// steps it gives that frame's input, and it prints a line each time the game moves to another screen (a game state:
/// the menu, a level being loaded or played, its win or loss, the base screen), so a watcher knows what was shown.
/// </summary>
internal sealed class ServedPilot(World world, PilotStyle style, TextWriter output)
{
    private readonly Pilot _pilot = new(world, style: style);
    private PlayerGameState? _state;

    /// <summary>Gives this frame's input; the first time, once the start scene has built the game, it starts listening to the screens.</summary>
    public void Act()
    {
        if (_state is null)
        {
            if (Core.Core.Instance?.SignalBusService is not { } bus)
            {
                return;
            }

            _state = world.ProjectContainer().Resolve<PlayerGameState>();
            bus.Subscribe<ChangeGameStateSignal>(signal => Say(signal.NewState));

            // A revive takes the lost step up again without a state of its own.
            bus.Subscribe<RevivePlayerSignal>(_ => Say(GameStateType.Game));
        }

        _pilot.Act();
    }

    private void Say(GameStateType screen) => output.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"pilot: screen {screen} level {_state!.PlayerProgressModel.CurrentLevelIndex} step {_state.CurrentStageIndex} time {world.Time.TimeAsDouble:0.0} s, {_pilot.Doing}"));
}
