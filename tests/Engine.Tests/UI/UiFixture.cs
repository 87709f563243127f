using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests.UI;

/// <summary>A test world with one root canvas at scale 1, so canvas units are screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Test = new TestWorld(configure: o => o with { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Canvas = AddCanvas("Canvas");
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, string sortingLayer = UiSystem.DefaultSortingLayer, int sortingOrder = 0)
    {
        var canvas = World.CreateObject<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortingLayerName = sortingLayer;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its lower-left corner relative to its parent's lower-left corner.</summary>
    public RectTransform Box(string name, float x, float y, float width, float height, Component? parent = null)
    {
        var rect = (RectTransform)(parent ?? Canvas).SceneObject.CreateChild<RectTransform>(name).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A control of kind <typeparamref name="T"/> on a box with an image that takes the hits.</summary>
    public T Widget<T>(string name, float x, float y, float width, float height, Component? parent = null)
        where T : Component, new()
    {
        var box = Box(name, x, y, width, height, parent);
        box.SceneObject.AddComponent<Image>();
        return box.SceneObject.AddComponent<T>();
    }

    public void Dispose() => Test.Dispose();
}
