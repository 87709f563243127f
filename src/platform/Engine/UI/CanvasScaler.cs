using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Scales a root canvas so that its reference height fills the screen height. Layouts are made for the reference
/// resolution; a taller reference (as set for tall screens) makes the width fit instead.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            if (SceneObject.IsLive && GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                canvas.FitScreen();
            }
        }
    }

    internal float ScaleFor(int screenHeight) =>
        _referenceResolution.Y > 0f && screenHeight > 0 ? screenHeight / _referenceResolution.Y : 1f;
}
