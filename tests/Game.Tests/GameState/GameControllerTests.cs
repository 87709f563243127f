/*
 * Drives a GameController through the hub's signal bus and checks that it follows state changes
 * only between Initialize and Dispose, both in its current state and in the lines written to the
 * log.
 */
using Quellora.Enums;
using Quellora.GameState;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.GameState;

[Collection(CoreStatics.Name)]
public sealed class GameControllerTests : IDisposable
{
    private readonly GameHub _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void It_starts_loading_logs_and_records_every_change_while_initialised_and_none_after_disposal()
    {
        var bus = _game.Hub.SignalBusService;
        var controller = new GameController(_game.Test.World.Log);
        Assert.Equal(GameStateType.LoadingGame, controller.CurrentGameStateType);

        controller.Initialize(bus);
        bus.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.LoadLevel, false, 0));
        // Win is not the state recorded last, yet the expected line names it, so the logged old
        // state comes from the signal.
        bus.Fire(new ChangeGameStateSignal(GameStateType.Win, GameStateType.RestartGame, true, 45));
        controller.Dispose();
        // Fired after disposal, so it must neither replace RestartGame nor add a third line.
        bus.Fire(new ChangeGameStateSignal(GameStateType.RestartGame, GameStateType.MetaGame, false, 0));

        Assert.Equal(GameStateType.RestartGame, controller.CurrentGameStateType);
        Assert.Equal(
            ["GAME STATE CHANGED: OLD STATE -- MainMenu -- NEW STATE -- LoadLevel", "GAME STATE CHANGED: OLD STATE -- Win -- NEW STATE -- RestartGame"],
            _game.Test.Log.Messages.Where(m => m.StartsWith("GAME STATE", StringComparison.Ordinal)));
    }
}
