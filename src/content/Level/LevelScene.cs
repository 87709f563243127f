using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.GameControllers;
using Quellora.Installers;
using Quellora.VFX;

namespace Driftfleet.Content;

/// <summary>
/// What a level needs in the level scene: the level controller with the raft templates and the sea border, bound in
/// the scene's own container; the joystick in the lower left of the scene's canvas; and the effect pool that
/// registers the battle's effects as the scene loads.
/// </summary>
internal static class LevelScene
{
    /// <summary>The joystick's size and its margin from the screen's lower left corner, in reference pixels.</summary>
    public const float JoystickSize = 300f;

    public const float JoystickMargin = 120f;

    public static void Build(World world, Scene scene, SceneObject canvas)
    {
        var resources = world.Resources;
        var controller = scene.CreateObject(nameof(LevelController)).AddComponent<LevelController>();
        controller.playerRaft = resources.Load<Template>(RaftContent.PlayerRaftPath)!;
        controller.enemyRaft = resources.Load<Template>(RaftContent.EnemyRaftPath)!;
        controller.bossRaft = resources.Load<Template>(RaftContent.BossRaftPath)!;
        controller.levelBorder = Border(scene);
        scene.CreateObject(nameof(SceneContext)).AddComponent<SceneContext>().Installers.Add(new LevelInstaller { levelController = controller });

        BuildJoystick(canvas);
        scene.CreateObject(nameof(VfxPool)).AddComponent<VfxPool>();
    }

    /// <summary>The outline of the sea, a flat frame the map stretches over its size.</summary>
    private static SceneObject Border(Scene scene)
    {
        var border = scene.CreateObject("LevelBorder");
        ContentKit.Model(border, "Level/Border", "Border");
        return border;
    }

    private static void BuildJoystick(SceneObject canvas)
    {
        var stick = canvas.CreateRect("Joystick");
        stick.AnchorMin = stick.AnchorMax = stick.Pivot = Vector2.Zero;
        stick.SizeDelta = new Vector2(JoystickSize);
        stick.AnchoredPosition = new Vector2(JoystickMargin);
        stick.SceneObject.AddComponent<Image>().Sprite = new Sprite("Level/JoystickBack");
        var joystick = stick.SceneObject.AddComponent<Joystick>();
        var handle = stick.SceneObject.CreateRect("Handle");
        handle.AnchorMin = handle.AnchorMax = handle.Pivot = new Vector2(0.5f);
        handle.SizeDelta = new Vector2(JoystickSize * 0.4f);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = new Sprite("Level/JoystickHandle");
        knob.RaycastTarget = false;
        joystick.Handle = handle;
    }
}
