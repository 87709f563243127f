using Core.Services.Data.Serialization;
using Driftfleet.Testing.Support;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Piloting.Tests;

/// <summary>The shipped game booted from a seed into the level scene's main menu, the tutorial behind the player, and a pilot at the controls.</summary>
internal sealed class PilotGame : GameWorld
{
    private readonly Piloting.PilotStyle _style;
    private readonly Action<PlayerGameState>? _beforeStart;

    public PilotGame(ulong seed = 1, Piloting.PilotStyle style = Piloting.PilotStyle.Careful, Action<PlayerGameState>? beforeStart = null)
        : base(seed)
    {
        (_style, _beforeStart) = (style, beforeStart);
        BootPiloted();
    }

    public Piloting.Pilot Pilot { get; private set; } = null!;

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
    public override void Restart()
    {
        States.Clear();
        base.Restart();
        BootPiloted();
    }

    private void BootPiloted()
    {
        Boot(state =>
        {
            TutorialDone(state);
            _beforeStart?.Invoke(state);
            Bus.Subscribe<ChangeGameStateSignal>(States.Add);
        });
        Pilot = new Piloting.Pilot(World, style: _style);
    }
}
