using Driftfleet.Engine;

namespace Core.Singletons;

/// <summary>A scene behaviour whose latest woken copy is <see cref="Instance"/>.</summary>
public abstract class SingletonBehaviour<T> : Behaviour
    where T : SingletonBehaviour<T>
{
    public static T? Instance { get; set; }

    protected override void OnWake() => Instance = GetComponent<T>();
}
