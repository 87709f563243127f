using System.Numerics;
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.GameControllers;
using Quellora.Tutorial;

namespace Driftfleet.Content;

/// <summary>
/// The tutorial controller of the level scene, which outlives it, and its three pointers: the arrow that rides on the
/// player raft, ahead of its centre and above the deck; the marker hovering over a base-screen grid cell; and the
/// black-out, a dark overlay with a clear hole, the bobbing arrow inside it and a clear button over the whole screen,
/// on its own canvas above the dialogs and below the loading curtain.
/// </summary>
public static class TutorialContent
{
    /// <summary>Above the dialogs' sorting order on their layer.</summary>
    public const int BlackOutSortingOrder = 500;

    /// <summary>The hole's image: a dark square many screens wide with a clear hole at its centre the size of a button at scale 1.</summary>
    public static readonly Vector2 HoleImageSize = new(6000f, 6000f);

    /// <summary>Where the arrow rests in the hole before it bobs down toward the button.</summary>
    public static readonly Vector2 ArrowRest = new(0f, 120f);

    public static Template CreateArrowTemplate() => new(nameof(TutorArrow), root =>
    {
        root.AddComponent<TutorArrow>();
        Model(root, "Tutorial/RaftArrow", new Vector3(0f, 0.8f, 1.6f));
    });

    public static Template CreateMarkerTemplate() => new(nameof(TutorArrow3D), root =>
    {
        root.AddComponent<TutorArrow3D>();
        Model(root, "Tutorial/CellArrow", new Vector3(0.5f, 1f, 0.5f));
    });

    public static Template CreateBlackOutTemplate() => Template.Create<RectTransform>(nameof(TutorBlackOut), root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = DialogsServiceConfig.LayerName;
        canvas.SortingOrder = BlackOutSortingOrder;
        root.AddComponent<CanvasScaler>();
        var blackOut = root.AddComponent<TutorBlackOut>();

        var hole = root.CreateChild<RectTransform>("Hole");
        blackOut.hole = hole.Rect();
        blackOut.hole.SizeDelta = HoleImageSize;
        Picture(hole, "Tutorial/BlackOutHole", new Color(0f, 0f, 0f, 0.75f));
        var arrow = hole.CreateChild<RectTransform>("Arrow");
        blackOut.arrow = arrow.Rect();
        blackOut.arrow.SizeDelta = new Vector2(100f, 100f);
        blackOut.arrow.AnchoredPosition = ArrowRest;
        Picture(arrow, "Tutorial/HoleArrow", Color.White);

        var button = root.CreateChild<RectTransform>("InteractButton");
        var rect = button.Rect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        button.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        blackOut.interactButton = button.AddComponent<Button>();
    });

    /// <summary>The controller with its templates, the level's controller and, if the scene has one, the level menu's bottom navigation.</summary>
    public static TutorialController Build(Scene scene, LevelController levelController, RectTransform? navigationButtons)
    {
        var controller = scene.CreateObject(nameof(TutorialController)).AddComponent<TutorialController>();
        controller.levelController = levelController;
        controller.navigationButtons = navigationButtons;
        controller.tutorArrow = CreateArrowTemplate();
        controller.tutorArrow3D = CreateMarkerTemplate();
        controller.tutorBlackOut = CreateBlackOutTemplate();
        return controller;
    }

    private static void Model(SceneObject root, string mesh, Vector3 position) =>
        ContentKit.Model(root, "Model", mesh, "Tutorial").Transform.LocalPosition = position;

    private static void Picture(SceneObject owner, string sprite, Color color)
    {
        var image = owner.AddComponent<Image>();
        image.Sprite = new Sprite(sprite);
        image.Color = color;
        image.RaycastTarget = false;
    }
}
