using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// The game booted into the main menu of the level scene with the default tables and the shipped templates, the
/// tutorial already behind the player unless told otherwise.
/// </summary>
internal sealed class Level : IDisposable
{
    private readonly GameWorld _game;

    public Level(bool tutorialDone = true, Action<PlayerGameState>? beforeStart = null, ulong seed = 1)
    {
        _game = new GameWorld(seed);
        _game.Start();
        Test.Frames();
        if (tutorialDone)
        {
            while (State.TutorProgressModel.CurrentTutorStep != TutorStep.NONE)
            {
                State.TutorProgressModel.CompleteTutor();
            }
        }

        beforeStart?.Invoke(State);
        Test.Seconds(3.5f);
    }

    public TestWorld Test => _game.Test;

    public World World => _game.World;

    public ISignalBusService Bus => Core.Core.Instance!.SignalBusService;

    public PlayerGameState State => World.ProjectContainer().Resolve<PlayerGameState>();

    /// <summary>The level controller of the level scene loaded now.</summary>
    public LevelController Controller => World.FindObjectOfType<LevelController>()!;

    /// <summary>The main menu's start button: the step is built.</summary>
    public void Play() => ChangeState(GameStateType.MainMenu, GameStateType.LoadLevel);

    public void ChangeState(GameStateType from, GameStateType to) => Bus.Fire(new ChangeGameStateSignal(from, to, false, 0d));

    /// <summary>Every signal of the type fired from now on.</summary>
    public List<TSignal> Listen<TSignal>()
    {
        var heard = new List<TSignal>();
        Bus.Subscribe<TSignal>(heard.Add);
        return heard;
    }

    /// <summary>Live objects of a kind in the scenes.</summary>
    public List<T> All<T>()
        where T : Component => [.. World.FindObjectsOfType<T>().Where(c => c.Exists() && !c.SceneObject.IsDestroyPending)];

    public void Dispose() => _game.Dispose();
}
