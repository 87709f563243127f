/*
 * Fits the canvas scaler beside it to the screen's shape on waking; call SetupCanvas again to
 * reapply it after the screen size changes.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Core.Utils;

/// <summary>Gives screens taller than 16 by 9 a taller reference resolution, so layouts made for 1080 by 1920 keep their width.</summary>
public sealed class CanvasResizer : Behaviour
{
    public const float BaseCanvasWidth = 1080f;
    public const float BaseCanvasHeight = 1920f;
    public const float BaseScreenRatio = 1.7777778f;

    public void SetupCanvas()
    {
        var application = World.Application;
        // A 1080 by 2400 screen gives 2.222 / 1.778 = 1.25, hence a reference height of 2400;
        // wider screens are held at 1 and keep 1920.
        var ratio = Math.Max(1f, (float)application.ScreenHeight / application.ScreenWidth / BaseScreenRatio);
        var scaler = GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"The canvas resizer on '{Name}' needs a canvas scaler beside it.");
        scaler.ReferenceResolution = new Vector2(BaseCanvasWidth, BaseCanvasHeight * ratio);
        Transform.LocalScale = new Vector3(0.01f);
    }

    protected override void OnWake() => SetupCanvas();
}
