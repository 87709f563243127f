using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>What a pointer ray met: the object, the world point (zero for widgets) and the distance along the ray.</summary>
public readonly record struct PointerHit(SceneObject Target, Vector3 WorldPoint, float Distance);
