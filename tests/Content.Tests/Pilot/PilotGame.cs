using Core.Services.Data.Serialization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Pilot;

/// <summary>
/// The shipped game booted from a seed into the level scene's main menu, the tutorial behind the player, and a
/// pilot at the controls. Where the scene draws no start button or result dialogs, their taps are stood in for,
/// and the level's joystick is handed to the player raft as the in-game panel does.
/// </summary>
internal sealed class PilotGame : IDisposable
{
    private readonly GameWorld _game;
    private PlayerRaft? _handed;
    private long _waitingSince = -1;

    public PilotGame(ulong seed = 1)
    {
        _game = new GameWorld(seed);
        Boot();
    }

    public TestWorld Test => _game.Test;

    public World World => _game.World;

    public Testing.Pilot Pilot { get; private set; } = null!;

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
            if (World.FindObjectOfType<LevelController>()?.CurrentPlayer is PlayerRaft { } raft)
            {
                HandJoystick(raft);
            }

            StandInForInterface();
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
        _game.Start();
        Test.Frames();
        var tutor = State.TutorProgressModel;
        while (tutor.CurrentTutorStep != TutorStep.NONE)
        {
            tutor.CompleteTutor();
        }

        Core.Core.Instance!.SignalBusService.Subscribe<ChangeGameStateSignal>(States.Add);
        Test.Seconds(3.5f);
        Pilot = new Testing.Pilot(World);
        _handed = null;
        _waitingSince = -1;
    }

    /// <summary>
    /// Where the scene draws no start button or result dialog, what a tap on it would do: the step starts from the
    /// main menu, and 3 s after a result the game goes on, to the next step after a won one (the interface releasing
    /// the player's input first), else to the menu.
    /// </summary>
    private void StandInForInterface()
    {
        var last = States.Count == 0 ? GameStateType.None : States[^1].NewState;
        if (last is not (GameStateType.Win or GameStateType.Loose or GameStateType.MainMenu))
        {
            _waitingSince = -1;
            return;
        }

        if (_waitingSince < 0)
        {
            _waitingSince = World.Time.FrameCount;
        }

        var picture = SeaPicture.Read(WorldSnapshot.Capture(World));
        if (World.Time.FrameCount - _waitingSince < 180 || picture.Widget("StartGameButton") is not null || picture.Widget("ContinueButton") is not null
            || picture.Widget("RestartButton") is not null)
        {
            return;
        }

        var next = last switch
        {
            GameStateType.MainMenu => GameStateType.LoadLevel,
            GameStateType.Win when !States[^1].LevelComplete => GameStateType.LoadLevel,
            _ => GameStateType.RestartGame,
        };
        _waitingSince = -1;
        var bus = Core.Core.Instance!.SignalBusService;
        if (last == GameStateType.Win)
        {
            bus.Fire(new LockPlayerInputSignal(false));
        }

        bus.Fire(new ChangeGameStateSignal(last, next, false, 0d));
    }

    private void HandJoystick(PlayerRaft raft)
    {
        if (raft != _handed && World.FindObjectOfType<Joystick>() is { } stick)
        {
            raft.SetupJoystick(stick);
            _handed = raft;
        }
    }
}
