using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The main camera as a view needs it.</summary>
public sealed record CameraSnapshot(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float FieldOfView,
    float OrthographicSize,
    float NearClipPlane,
    float FarClipPlane,
    float Aspect,
    bool RequiresDepthTexture);
