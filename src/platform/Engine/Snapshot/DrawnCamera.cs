using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The main camera of a <see cref="FrameSnapshot"/>.</summary>
public readonly record struct DrawnCamera(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float FieldOfView,
    float OrthographicSize,
    float NearClipPlane,
    float FarClipPlane);
