using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A view into the world from its object's position and rotation (scale does not apply): perspective with a
/// vertical field of view, or orthographic with a half height; the aspect follows the screen. Screen points
/// are in pixels from the bottom-left corner; their z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The render option that asks for a depth texture (water foam needs one).</summary>
    public bool RequiresDepthTexture { get; set; }

    public int PixelWidth => Math.Max(1, World.Application.ScreenWidth);

    public int PixelHeight => Math.Max(1, World.Application.ScreenHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var view = Vector3.Transform(position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtentAt(view.Z);
        var x = (view.X / halfWidth + 1f) * 0.5f * PixelWidth;
        var y = (view.Y / halfHeight + 1f) * 0.5f * PixelHeight;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>
    /// <see cref="WorldToScreenPoint"/> of each point into <paramref name="screen"/>, the camera's place and turn read
    /// once for all of them.
    /// </summary>
    public void WorldToScreenPoints(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        if (screen.Length < world.Length)
        {
            throw new ArgumentException("The screen points need one place for each world point.", nameof(screen));
        }

        var position = Transform.Position;
        var turn = Quaternion.Inverse(Transform.Rotation);
        var (width, height) = (PixelWidth, PixelHeight);
        for (var i = 0; i < world.Length; i++)
        {
            var view = Vector3.Transform(world[i] - position, turn);
            var (halfWidth, halfHeight) = HalfExtentAt(view.Z);
            screen[i] = new Vector3((view.X / halfWidth + 1f) * 0.5f * width, (view.Y / halfHeight + 1f) * 0.5f * height, view.Z);
        }
    }

    /// <summary>The ray from the near plane through a screen point; the point's z is not used.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var u = screenPoint.X / PixelWidth * 2f - 1f;
        var v = screenPoint.Y / PixelHeight * 2f - 1f;
        var rotation = Transform.Rotation;
        var (halfWidth, halfHeight) = HalfExtentAt(NearClipPlane);
        var onNear = new Vector3(u * halfWidth, v * halfHeight, NearClipPlane);
        var origin = Transform.Position + Vector3.Transform(onNear, rotation);
        var direction = Orthographic ? VectorMath.Forward : Vector3.Normalize(onNear);
        return new Ray(origin, Vector3.Transform(direction, rotation));
    }

    /// <summary>Fills six planes in the order left, right, bottom, top, near, far; their normals point into the view.</summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Six planes are needed: left, right, bottom, top, near, far.", nameof(planes));
        }

        var rotation = Transform.Rotation;
        var position = Transform.Position;
        Vector3 left, right, bottom, top, leftPoint, rightPoint, bottomPoint, topPoint;
        if (Orthographic)
        {
            var halfHeight = OrthographicSize;
            var halfWidth = halfHeight * Aspect;
            (left, right, bottom, top) = (VectorMath.Right, VectorMath.Left, VectorMath.Up, VectorMath.Down);
            (leftPoint, rightPoint) = (new Vector3(-halfWidth, 0f, 0f), new Vector3(halfWidth, 0f, 0f));
            (bottomPoint, topPoint) = (new Vector3(0f, -halfHeight, 0f), new Vector3(0f, halfHeight, 0f));
        }
        else
        {
            var tanHalfHeight = MathF.Tan(FieldOfView * 0.5f * VectorMath.Deg2Rad);
            var tanHalfWidth = tanHalfHeight * Aspect;
            left = Vector3.Normalize(new Vector3(1f, 0f, tanHalfWidth));
            right = Vector3.Normalize(new Vector3(-1f, 0f, tanHalfWidth));
            bottom = Vector3.Normalize(new Vector3(0f, 1f, tanHalfHeight));
            top = Vector3.Normalize(new Vector3(0f, -1f, tanHalfHeight));
            leftPoint = rightPoint = bottomPoint = topPoint = Vector3.Zero;
        }

        planes[0] = WorldPlane(left, leftPoint, rotation, position);
        planes[1] = WorldPlane(right, rightPoint, rotation, position);
        planes[2] = WorldPlane(bottom, bottomPoint, rotation, position);
        planes[3] = WorldPlane(top, topPoint, rotation, position);
        planes[4] = WorldPlane(VectorMath.Forward, new Vector3(0f, 0f, NearClipPlane), rotation, position);
        planes[5] = WorldPlane(VectorMath.Back, new Vector3(0f, 0f, FarClipPlane), rotation, position);
    }

    protected override void OnEnable() => World.Cameras.Add(this);

    protected override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>Half the view's width and height at a depth along the forward axis.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentAt(float depth)
    {
        var halfHeight = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * VectorMath.Deg2Rad);
        return (halfHeight * Aspect, halfHeight);
    }

    private static Plane WorldPlane(Vector3 viewNormal, Vector3 viewPoint, Quaternion rotation, Vector3 position)
    {
        var normal = Vector3.Transform(viewNormal, rotation);
        var point = position + Vector3.Transform(viewPoint, rotation);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }
}
