using Core.Services.Data.Serialization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Pilot;

/// <summary>The shipped game booted from a seed into the level scene's main menu, the tutorial behind the player, and a pilot at the controls.</summary>
internal sealed class PilotGame : IDisposable
{
    private readonly GameWorld _game;
    private readonly Piloting.PilotStyle _style;
    private readonly Action<PlayerGameState>? _beforeStart;

    public PilotGame(ulong seed = 1, Piloting.PilotStyle style = Piloting.PilotStyle.Careful, Action<PlayerGameState>? beforeStart = null)
    {
        _game = new GameWorld(seed);
        (_style, _beforeStart) = (style, beforeStart);
        Boot();
    }

    public TestWorld Test => _game.Test;

    public World World => _game.World;

    public Piloting.Pilot Pilot { get; private set; } = null!;

    public PlayerGameState State => World.ProjectContainer().Resolve<PlayerGameState>();

    /// <summary>Every state change since boot, the newest last.</summary>
    public List<ChangeGameStateSignal> States { get; } = [];

    /// <summary>The five saved models as they would be written now.</summary>
    public string[] ModelsJson()
    {
        var state = State;
        return [ModelJson.Serialize(state.PlayerProgressModel), ModelJson.Serialize(state.RaftData), ModelJson.Serialize(state.UnitProgressModel),
            ModelJson.Serialize(state.PlayerSkinProgressModel), ModelJson.Serialize(state.TutorProgressModel)];
    }

    /// <summary>Plays until the predicate holds or the frames run out; the frames played.</summary>
    public int PlayUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return i;
            }

            Pilot.Step();
        }

        return frames;
    }

    /// <summary>Quits and boots the game again over the same saves.</summary>
    public void Restart()
    {
        States.Clear();
        _game.Restart();
        Boot();
    }

    public void Dispose() => _game.Dispose();

    private void Boot()
    {
        _game.Boot(state =>
        {
            GameWorld.TutorialDone(state);
            _beforeStart?.Invoke(state);
            _game.Bus.Subscribe<ChangeGameStateSignal>(States.Add);
        });
        Pilot = new Piloting.Pilot(World, style: _style);
    }
}
