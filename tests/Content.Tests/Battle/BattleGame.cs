using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing.Support;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Stats;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>
/// The game booted into the level scene with its shipped content, a sea map of the given side, and rafts made from
/// the shipped raft templates as the level makes them; the raft the level made for itself is taken away, so the
/// test's rafts meet only each other. The joystick is the level scene's own.
/// </summary>
internal sealed class BattleGame : GameWorld
{
    public BattleGame(int mapSide = 40, Action<PlayerGameState>? beforeStart = null, ulong seed = 1)
        : base(seed)
    {
        Boot(beforeStart);
        if (World.FindObjectOfType<LevelController>()?.CurrentPlayer is { } levelRaft)
        {
            World.Destroy(levelRaft.SceneObject);
            Test.Frames();
        }

        StatsModificator.Initialize(State, Container.Resolve<Quellora.Setups.StatsModificatorSetups>());
        Map = new GameMap(mapSide, mapSide, null, World.Random, World.Log);
    }

    public DependencyContainer Container => World.ProjectContainer();

    public GameMap Map { get; }

    /// <summary>The player raft made as the level makes it, at a position, its joystick handed over as the game panel does.</summary>
    public PlayerRaft Player(Vector3 position)
    {
        var raft = Raft<PlayerRaft>(RaftContent.PlayerRaftPath, position, new RaftConfiguration(0, 0, 0, 100, 100, false, 0f, false));
        raft.SetupJoystick(Stick);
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

    /// <summary>The level scene's joystick, shown as the in-game layer shows it in play; the menu hides it.</summary>
    public Joystick Stick
    {
        get
        {
            var stick = World.FindObjectOfType<Joystick>(includeInactive: true)!;
            stick.SceneObject.SetActive(true);
            return stick;
        }
    }

    /// <summary>A raft's extents and totals as one value, so two of them compare whole.</summary>
    public static (int WidthNegative, int WidthPositive, int Width, int LengthNegative, int LengthPositive, int Length) Extents(RaftMap map) =>
        (map.WidthNegative, map.WidthPositive, map.TotalWidth.Value, map.LengthNegative, map.LengthPositive, map.TotalLength.Value);

    /// <summary>The extents grown on the side the stick points to, by <paramref name="width"/> in x or <paramref name="length"/> in z.</summary>
    public static (int WidthNegative, int WidthPositive, int Width, int LengthNegative, int LengthPositive, int Length) Widened(
        (int WidthNegative, int WidthPositive, int Width, int LengthNegative, int LengthPositive, int Length) extents, Vector2 steer, int width, int length) =>
        steer switch
        {
            { X: > 0f } => extents with { WidthPositive = extents.WidthPositive + width, Width = extents.Width + width },
            { X: < 0f } => extents with { WidthNegative = extents.WidthNegative - width, Width = extents.Width + width },
            { Y: > 0f } => extents with { LengthPositive = extents.LengthPositive + length, Length = extents.Length + length },
            _ => extents with { LengthNegative = extents.LengthNegative - length, Length = extents.Length + length },
        };
}
