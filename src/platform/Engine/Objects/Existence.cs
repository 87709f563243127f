using System.Diagnostics.CodeAnalysis;

namespace Driftfleet.Engine;

/// <summary>Null-safe tests for objects that may have been destroyed since they were stored.</summary>
public static class Existence
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
