using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Tutorial;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// The tutorial in a level world: the player's raft of the battle rig, the shipped arrow, marker and black-out
/// templates, an overlay canvas for buttons, and the controller itself, made when a test asks so that the saved step
/// can be set up before it wakes. The singleton is forgotten before and after.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    private readonly BattleRig _battle;
    private readonly SceneObject _canvas;

    public TutorialRig()
    {
        TutorialController.ResetInstance();
        _battle = new BattleRig(tutorStep: TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR);
        _canvas = World.CreateObject<RectTransform>("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
    }

    public BattleRig Battle => _battle;

    public TestWorld Test => _battle.Test;

    public World World => Test.World;

    public ISignalBusService Bus => _battle.Bus;

    public TutorProgressModel Model => _battle.GameState.TutorProgressModel;

    public TutorialController NewController(RectTransform? navigationButtons = null) =>
        World.Instantiate(new Template(nameof(TutorialController), root =>
        {
            var controller = root.AddComponent<TutorialController>();
            controller.navigationButtons = navigationButtons;
            controller.tutorArrow = TutorialContent.CreateArrowTemplate();
            controller.tutorArrow3D = TutorialContent.CreateMarkerTemplate();
            controller.tutorBlackOut = TutorialContent.CreateBlackOutTemplate();
        })).GetComponent<TutorialController>()!;

    /// <summary>Moves the saved step on, as completions do, up to <paramref name="step"/>.</summary>
    public void AdvanceTo(TutorStep step)
    {
        while (Model.CurrentTutorStep < step)
        {
            Model.CompleteTutor();
        }
    }

    /// <summary>
    /// Announces the battle rig's raft as the player's through a switched-off stand-in that shares its camera target,
    /// so the tutorial's arrow rides on the rig's raft.
    /// </summary>
    public void AnnouncePlayer()
    {
        var standIn = LevelCameraRig.NewPlayer(World);
        standIn.CameraTarget = _battle.Raft.PlayerCameraTarget;
        Bus.Fire(new PlayerRaftCreatedSignal(standIn, standIn.RaftMap!));
    }

    /// <summary>A button of the interface at a screen position with a size in layout units.</summary>
    public RectTransform Button(string name, Vector2 position, Vector2 size, string? tag = null)
    {
        var button = _canvas.CreateChild<RectTransform>(name);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        if (tag is not null)
        {
            button.Tag = tag;
        }

        return rect;
    }

    public List<TSignal> Listen<TSignal>() => _battle.Listen<TSignal>();

    public List<TComponent> Shown<TComponent>()
        where TComponent : Behaviour => World.FindObjectsOfType<TComponent>();

    public void Dispose()
    {
        _battle.Dispose();
        TutorialController.ResetInstance();
    }
}
