/*
 * Checks the reference resolution and scale that the resizer sets on a canvas. The width stays
 * 1080 and the height is 1080 * height / width, but at least 1920: 1536 by 2048 would give 1440
 * and so keeps 1920.
 */
using System.Numerics;
using Core.Utils;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Core.Tests.Utils;

public sealed class CanvasResizerTests
{
    [Theory]
    [InlineData(1080, 2340, 2340f)]
    [InlineData(1536, 2048, 1920f)]
    [InlineData(1080, 1920, 1920f)]
    public void Screens_taller_than_16_by_9_get_a_taller_reference_and_the_canvas_is_scaled_down(int width, int height, float referenceHeight)
    {
        using var test = new TestWorld(configure: o => o with { ScreenWidth = width, ScreenHeight = height });
        var canvas = test.World.Scenes.Active.CreateObject<RectTransform>("Canvas");
        // The scaler must be there first, because the results are read right after the resizer is
        // added, without running a frame.
        var scaler = canvas.AddComponent<CanvasScaler>();

        canvas.AddComponent<CanvasResizer>();

        Assert.Equal(1080f, scaler.ReferenceResolution.X);
        Assert.Equal(referenceHeight, scaler.ReferenceResolution.Y, 0.01f);
        Assert.Equal(new Vector3(0.01f), canvas.Transform.LocalScale);
    }
}
