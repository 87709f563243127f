using Driftfleet.Engine;

namespace Core.Singletons;

/// <summary>
/// A scene behaviour with one instance per class, found or created on first use, that survives scene loads. A later
/// copy that wakes removes its own object; the copy that <see cref="Instance"/> found before it woke is kept.
/// </summary>
public abstract class GenericSingleton<T> : Behaviour
    where T : GenericSingleton<T>, new()
{
    private static T? instance;

    /// <summary>The instance: the stored one, else the first active one in the hub's world, else a new object named after the class.</summary>
    public static T Instance
    {
        get
        {
            if (instance.Exists())
            {
                return instance;
            }

            var world = global::Core.Core.Instance?.World
                ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs the service core's world, and no hub is running.");
            instance = world.FindObjectOfType<T>();
            if (instance is null)
            {
                // The new component wakes at once and stores itself.
                instance = world.CreateObject(typeof(T).Name).AddComponent<T>();
            }

            return instance;
        }
    }

    /// <summary>Forgets the instance, so tests start from a fresh process state.</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>Subclasses that extend the wake call this first; when it removed a later copy, that copy's object has its destroy requested.</summary>
    protected override void OnWake()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }

        instance = (T)this;
        SceneObject.SurviveSceneLoads();
    }
}
