using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>Where a point of the world is drawn on the screen, from the camera as the view draws it: pixels from the bottom left.</summary>
public static class ScreenProjection
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The screen point of <paramref name="point"/>, or null when it lies behind the camera.</summary>
    public static Vector2? ToScreen(CameraSnapshot camera, Vector3 point, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var view = Vector3.Transform(point - camera.Position, Quaternion.Inverse(camera.Rotation));
        if (!camera.Orthographic && view.Z <= camera.NearClipPlane)
        {
            return null;
        }

        var halfHeight = camera.Orthographic ? camera.OrthographicSize : view.Z * MathF.Tan(camera.FieldOfView * 0.5f * Deg2Rad);
        var halfWidth = halfHeight * camera.Aspect;
        return new Vector2((view.X / halfWidth + 1f) * 0.5f * screenWidth, (view.Y / halfHeight + 1f) * 0.5f * screenHeight);
    }
}
