using System.Numerics;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Pavune;
using Pavune.Model;
using Quellora.Enums;
using Quellora.Fight;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A level world for rafts and platforms: the hub with saved models, signal bus and effect pool; the player game state
/// booted on small tables; the tables, a recording fight controller and a sound controller bound for injection; and
/// one raft at a position, the player's unless told otherwise. A scripted random source is the world's from the start;
/// the draws of the boot are forgotten and the player's raft draws nothing when it is built, so what the test queues
/// after building the rig serves the test alone. Platforms and soldiers come from the shipped templates: the plain base
/// platform, or a kind's template at its resource path. The unit table is the small one unless one is given.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public static readonly Template PlatformTemplate = PlatformContent.CreateTemplate<BasePlatform>("Platform");

    private static readonly Template RaftTemplate = RaftTemplateOf<TestRaft>();
    private static readonly Template EnemyRaftTemplate = RaftTemplateOf<TestEnemyRaft>(raft => raft.InitialPlatformPrefab = PlatformTemplate);

    private static readonly Template MobTemplate = new("Mob", root => root.AddComponent<TestMob>());

    private readonly EffectRig _effects;

    public BattleRig(Vector3 position = default, int bounds = 50, ScriptedRandom? random = null, TutorStep tutorStep = TutorStep.NONE, bool player = true, UnitInfoSetup? units = null)
    {
        _effects = new EffectRig(withData: true, random);
        var hub = _effects.Hub;
        GameState = new GameStateBuilder(_effects.Hub).Units(units ?? TestTables.Units()).Colors(Colors).Skins(Skins).TutorSteps(TestTables.TutorSteps(tutorStep)).Boot();

        var sound = World.Instantiate(new Template("SoundController", root =>
        {
            root.AddComponent<PrefabObjectPool>();
            var controller = root.AddComponent<SoundController>();
            controller._database = new SoundControllerData { items = [] };
            controller._defaultPrefab = SoundContent.CreateSoundObjectTemplate();
        })).GetComponent<SoundController>()!;
        var container = World.ProjectContainer();
        container.BindInstance(Colors);
        container.BindInstance(Skins);
        container.BindInstance(new PrefabContainer());
        container.BindInstance(GameState);
        container.BindInstance<FightController>(Fights);
        container.BindInstance(sound);
        _effects.LoadPool();
        PlatformContent.Register(World);
        BattlePlatformContent.Register(World);
        MobContent.Register(World);

        // The script serves the test: what booting the game state drew is forgotten.
        random?.Calls.Clear();

        Raft = NewRaft(player, position, bounds);
    }

    public TestWorld Test => _effects.Test;

    public World World => _effects.World;

    public ISignalBusService Bus => _effects.Bus;

    public IObjectPoolService Pools => _effects.Pools;

    public ColorSetup Colors { get; } = TestTables.Colors(3);

    public PlatformSkinSetup Skins { get; } = TestTables.Skins(2);

    public TestFightController Fights { get; } = new();

    public PlayerGameState GameState { get; }

    public TestRaft Raft { get; }

    public RaftMap Map => Raft.RaftMap!;

    public PlatformConfigurator Configurator => Raft.PlatformConfigurator;

    /// <summary>Every copy the standard pool made for the effect kind, in use or free.</summary>
    public List<SceneObject> Copies(VFXType type) => _effects.Copies(type);

    /// <summary>A raft built with empty statistics and the given grid bounds.</summary>
    public TestRaft NewRaft(bool player = false, Vector3 position = default, int bounds = 50) =>
        BuildRaft<TestRaft>(RaftTemplate, position, bounds, raft => raft.Player = player);

    /// <summary>An enemy raft built with empty statistics whose boarding soldiers are worth the given shares.</summary>
    public TestEnemyRaft NewEnemyRaft(double healthPerMob, double damagePerMob, Vector3 position = default) =>
        BuildRaft<TestEnemyRaft>(EnemyRaftTemplate, position, 50, _ => { }, raft => raft.SetShares(healthPerMob, damagePerMob));

    /// <summary>A platform of the rig's raft at cell (x, z), made one of its platforms as a raft's first platform is.</summary>
    public BasePlatform AddPlatform(int x, int z) => AddPlatform(Raft, x, z);

    public BasePlatform AddPlatform(BaseRaft raft, int x, int z)
    {
        var platform = World.Instantiate(PlatformTemplate, raft.Transform).GetComponent<BasePlatform>()!;
        platform.Transform.LocalPosition = new Vector3(x, 0f, z);
        platform.Init(true, raft, raft.PlatformConfigurator);
        return platform;
    }

    /// <summary>A platform of the kind whose template is at <paramref name="path"/>, made the raft's first platform in cell (x, z).</summary>
    public TPlatform AddPlatform<TPlatform>(BaseRaft raft, string path, int x = 0, int z = 0)
        where TPlatform : BasePlatform
    {
        var platform = World.Instantiate(KindTemplate(path), raft.Transform).GetComponent<TPlatform>()!;
        platform.Transform.LocalPosition = new Vector3(x, 0f, z);
        platform.Init(true, raft, raft.PlatformConfigurator);
        return platform;
    }

    /// <summary>A loose platform of the kind whose template is at <paramref name="path"/>.</summary>
    public TPlatform LoosePlatform<TPlatform>(string path, Vector3 position)
        where TPlatform : BasePlatform =>
        World.Instantiate(KindTemplate(path), position, Quaternion.Identity).GetComponent<TPlatform>()!;

    /// <summary>A loose platform floating on the sea.</summary>
    public BasePlatform LoosePlatform(Vector3 position) =>
        World.Instantiate(PlatformTemplate, position, Quaternion.Identity).GetComponent<BasePlatform>()!;

    /// <summary>A soldier that has boarded the raft.</summary>
    public TestMob Board(BaseRaft raft, Vector3 localPosition = default)
    {
        var mob = World.Instantiate(MobTemplate, raft.FightersParent).GetComponent<TestMob>()!;
        mob.Transform.LocalPosition = localPosition;
        raft.OnBoardFighter(mob);
        return mob;
    }

    /// <summary>A soldier of the shipped template at a world position, neither afloat nor on board yet.</summary>
    public BaseMob NewMob(Vector3 position = default, string path = MobContent.SmallMobPath) =>
        World.Instantiate(World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<BaseMob>()!;

    /// <summary>A soldier of the shipped template set afloat where the level places them.</summary>
    public BaseMob FloatingMob(float x, float z)
    {
        var mob = NewMob(new Vector3(x, BaseMob.FloatingHeight, z));
        mob.InitOverboard();
        return mob;
    }

    /// <summary>A soldier of the shipped template that boards the raft as a start soldier does, at template size.</summary>
    public BaseMob BoardNew(BaseRaft raft)
    {
        var mob = NewMob();
        mob.Transform.LocalScale *= 1.3f;
        mob.OnInteract(raft, null, raft.PlatformConfigurator);
        return mob;
    }

    /// <summary>A soldier's place on the raft at a local position.</summary>
    public WayPoint AddWayPoint(BaseRaft raft, Vector3 localPosition)
    {
        var wayPoint = raft.SceneObject.CreateChild("WayPoint").AddComponent<WayPoint>();
        wayPoint.Transform.LocalPosition = localPosition;
        raft.AddWayPoint(wayPoint);
        return wayPoint;
    }

    /// <summary>Every signal of the type fired from now on.</summary>
    public List<TSignal> Listen<TSignal>()
    {
        var heard = new List<TSignal>();
        Bus.Subscribe<TSignal>(heard.Add);
        return heard;
    }

    public void Dispose() => _effects.Dispose();

    private Template KindTemplate(string path) => World.Resources.Load<Template>(path) ?? throw new InvalidOperationException($"No platform template at '{path}'.");
    private static Template RaftTemplateOf<TRaft>(Action<TRaft>? configure = null)
        where TRaft : BaseRaft, new() => RaftContent.CreateTemplate<TRaft>(typeof(TRaft).Name, raft => configure?.Invoke(raft));

    private TRaft BuildRaft<TRaft>(Template template, Vector3 position, int bounds, Action<TRaft> before, Action<TRaft>? after = null)
        where TRaft : BaseRaft
    {
        var raft = World.Instantiate(template).GetComponent<TRaft>()!;
        raft.Transform.Position = position;
        before(raft);
        raft.InitRaft(new RaftConfiguration(0, 0, 0, bounds, bounds, false, 0f, false));
        after?.Invoke(raft);
        return raft;
    }
}
