using Driftfleet.Engine;

namespace Core.Utils.Fx;

/// <summary>Queues of components under text keys, handed out oldest first.</summary>
public class PoolSystem<T> : Behaviour
    where T : Component
{
    private readonly Dictionary<string, Queue<T>> _pool = new(StringComparer.Ordinal);

    /// <summary>The oldest queued object of <paramref name="key"/>, taken out of its queue; null when there is none. Destroyed objects are dropped on the way.</summary>
    public T? GetIntanceFromPool(string key)
    {
        if (!_pool.TryGetValue(key, out var queue))
        {
            return null;
        }

        while (queue.TryDequeue(out var instance))
        {
            if (instance.Exists())
            {
                return instance;
            }
        }

        return null;
    }

    /// <summary>A plain copy of the template: the component of kind <typeparamref name="T"/> on the copy's root or below.</summary>
    public T CreateInstance(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = World.Instantiate(template);
        return copy.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name}.");
    }

    public void ReturnInstanceToPool(string key, T instance)
    {
        if (!_pool.TryGetValue(key, out var queue))
        {
            queue = new Queue<T>();
            _pool[key] = queue;
        }

        queue.Enqueue(instance);
    }
}
