using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Cameras;
using Quellora.Rafts;
using Quellora.Signals;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A level's camera in a level world (the rafts' bindings and the hub's signal bus): the main camera, the virtual
/// camera with its rig and the camera controller with straight zoom curves (normal width 0 to 1, length 0 to 2; fight
/// width 0 to 3, length 0 to 4 over the scale 0 to 1), and player rafts that stand switched off, so only their place,
/// camera target and grid count.
/// </summary>
internal sealed class LevelCameraRig : IDisposable
{
    public static readonly Vector3 InitialOffset = new(0f, 10f, -10f);

    private readonly BattleRig _battle = new();

    public LevelCameraRig()
    {
        var main = World.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        Camera = main.AddComponent<Camera>();
        Controller = World.Instantiate(new Template("Camera", root =>
        {
            var virtualCamera = root.CreateChild("VirtualCamera");
            virtualCamera.AddComponent<CameraRig>();
            var controller = root.AddComponent<CameraController>();
            controller.cameraFieldHorizontal = Line(1f);
            controller.cameraFieldVertical = Line(2f);
            controller.cameraFieldHorizontalFight = Line(3f);
            controller.cameraFieldVerticalFight = Line(4f);
            controller.initialFollowOffset = InitialOffset;
            controller.virtualCamera = virtualCamera;
        })).GetComponent<CameraController>()!;
        CameraRig = Controller.virtualCamera.GetComponent<CameraRig>()!;
    }

    public TestWorld Test => _battle.Test;

    public World World => Test.World;

    public ISignalBusService Bus => _battle.Bus;

    public Camera Camera { get; }

    public CameraController Controller { get; }

    public CameraRig CameraRig { get; }

    /// <summary>The follow offset a zoom factor leads to.</summary>
    public static Vector3 OffsetAt(float factor) => new(0f, InitialOffset.Y * (factor + 1f), InitialOffset.Z * (factor + 1f));

    /// <summary>A switched-off player raft at a position with its camera target on its first cell and its grid; nothing is fired.</summary>
    public static PlayerRaft NewPlayer(World world, Vector3 position = default)
    {
        var root = world.CreateObject("PlayerRaft");
        root.SetActive(false);
        root.Transform.Position = position;
        var raft = root.AddComponent<PlayerRaft>();
        raft.CameraTarget = root.CreateChild("CameraTarget").Transform;
        raft.CameraTarget.LocalPosition = new Vector3(0.5f, 0f, 0.5f);
        raft.RaftMap = new RaftMap(50, 50, world.Log);
        return raft;
    }

    /// <summary>A new player raft, announced as the level announces it.</summary>
    public PlayerRaft CreatePlayer(Vector3 position = default)
    {
        var raft = NewPlayer(World, position);
        Bus.Fire(new PlayerRaftCreatedSignal(raft, raft.RaftMap!));
        return raft;
    }

    public List<TSignal> Listen<TSignal>()
    {
        var heard = new List<TSignal>();
        Bus.Subscribe<TSignal>(heard.Add);
        return heard;
    }

    public void Dispose() => _battle.Dispose();

    private static AnimationCurve Line(float atOne) => new(new Keyframe(0f, 0f), new Keyframe(1f, atOne));
}
