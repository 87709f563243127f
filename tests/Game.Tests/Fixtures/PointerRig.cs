using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Quellora.Pointers;
using Quellora.Rafts;
using Quellora.Signals;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// Off-screen pointers in a level world (the rafts' bindings and the hub's signal bus): the main camera 10 above and
/// 10 behind the origin looking at it, the shipped pointer manager on an overlay canvas, bound for injection here (its
/// scene context installs only as a scene is built), and a switched-off player raft at the origin that is announced
/// only when a test says so.
/// </summary>
internal sealed class PointerRig : IDisposable
{
    private readonly BattleRig _battle = new();

    public PointerRig()
    {
        var main = World.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        Camera = main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 10f, -10f);
        main.Transform.LookAt(Vector3.Zero);
        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Manager = PointerContent.Build(World.Scenes.Active, canvas);
        World.ProjectContainer().BindInstance(Manager);
        canvas.SetActive(true);
        Player = LevelCameraRig.NewPlayer(World);
    }

    public TestWorld Test => _battle.Test;

    public World World => Test.World;

    public ISignalBusService Bus => _battle.Bus;

    public Camera Camera { get; }

    public PointerManager Manager { get; }

    public PlayerRaft Player { get; }

    public void AnnouncePlayer() => Bus.Fire(new PlayerRaftCreatedSignal(Player, Player.RaftMap!));

    /// <summary>A marked object at a world position; it registers on its first frame.</summary>
    public ObjectPointer Mark(Vector3 position)
    {
        var marked = World.CreateObject("Marked");
        marked.Transform.Position = position;
        return marked.AddComponent<ObjectPointer>();
    }

    public List<PointerIcon> Icons => Manager.SceneObject.GetComponentsInChildren<PointerIcon>(includeInactive: true);

    public PointerIcon Icon => Icons.Single();

    public static bool Visible(PointerIcon icon) => icon.pointerArrow.Enabled && icon.pointerIcon.Enabled && icon.Transform.LocalScale.X > 0f;

    public void Dispose() => _battle.Dispose();
}
