using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Stats;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>
/// The game booted into the level scene with its shipped content, a sea map of the given side, and rafts made from
/// the shipped raft templates as the level makes them. The joystick stands on the scene's canvas, in the lower
/// left, where a thumb would press it.
/// </summary>
internal sealed class Battle : IDisposable
{
    /// <summary>The centre of the joystick on the screen, in pixels; its half size is 100 pixels.</summary>
    public static readonly Vector2 StickCentre = new(300f, 300f);

    private readonly GameWorld _game = new();

    public Battle(int mapSide = 40, Action<PlayerGameState>? beforeStart = null)
    {
        _game.Start();
        Test.Frames();
        beforeStart?.Invoke(State);
        Test.Seconds(3.5f);
        StatsModificator.Initialize(State, Container.Resolve<Quellora.Setups.StatsModificatorSetups>());
        Map = new GameMap(mapSide, mapSide, null, World.Random, World.Log);
    }

    public TestWorld Test => _game.Test;

    public World World => _game.World;

    public DependencyContainer Container => World.ProjectContainer();

    public ISignalBusService Bus => Core.Core.Instance!.SignalBusService;

    public PlayerGameState State => Container.Resolve<PlayerGameState>();

    public GameMap Map { get; }

    /// <summary>The player raft made as the level makes it, at a position, its joystick handed over as the game panel does.</summary>
    public PlayerRaft Player(Vector3 position)
    {
        var raft = Raft<PlayerRaft>(RaftContent.PlayerRaftPath, position, new RaftConfiguration(0, 0, 0, 100, 100, false, 0f, false));
        raft.SetupJoystick(Joystick());
        Map.SetPlayer(raft);
        return raft;
    }

    /// <summary>An enemy raft made as the level makes one at a step's start.</summary>
    public EnemyRaft Enemy(Vector3 position, int mobs, double health, double damage) =>
        Raft<EnemyRaft>(RaftContent.EnemyRaftPath, position, new RaftConfiguration(mobs, health, damage, 50, 50, false, 0f, false));

    public TRaft Raft<TRaft>(string path, Vector3 position, RaftConfiguration configuration)
        where TRaft : BaseRaft
    {
        var template = World.Resources.Load<Template>(path)!;
        var raft = World.Instantiate(template, position, Quaternion.Identity).GetComponent<TRaft>()!;
        raft.InitRaft(configuration);
        return raft;
    }

    /// <summary>Every signal of the type fired from now on.</summary>
    public List<TSignal> Listen<TSignal>()
    {
        var heard = new List<TSignal>();
        Bus.Subscribe<TSignal>(heard.Add);
        return heard;
    }

    /// <summary>Presses the stick and holds it pushed by the offset, in half sizes.</summary>
    public void Push(Vector2 offset)
    {
        Test.Press(StickCentre);
        Test.MovePointer(StickCentre + (offset * 100f));
    }

    public void LetGo() => Test.Release(StickCentre);

    public void Dispose() => _game.Dispose();

    private Joystick Joystick()
    {
        if (World.FindObjectOfType<Joystick>() is { } existing)
        {
            return existing;
        }

        var canvas = World.FindObjectOfType<Canvas>()!;
        var rect = (RectTransform)canvas.SceneObject.CreateChild<RectTransform>("Joystick").Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.AnchoredPosition = StickCentre - new Vector2(100f, 100f);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Joystick>();
    }
}
