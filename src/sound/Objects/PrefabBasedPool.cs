using System.Numerics;
using Driftfleet.Engine;

/// <summary>The copies of one template, kept for good under a holder object and handed out again when free.</summary>
public sealed class PrefabBasedPool
{
    public PrefabBasedPool(Template prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        this.prefab = prefab;
    }

    public Template prefab { get; }

    /// <summary>The scene objects made from <see cref="prefab"/>, in creation order.</summary>
    public List<SceneObject> pool { get; } = [];

    /// <summary>The holder the copies return to.</summary>
    public Transform parent { get; set; } = null!;

    /// <summary>The first free live copy, activated; otherwise a new copy at the origin under the holder. Destroyed copies are dropped on the way.</summary>
    public SceneObject GetFreeObject()
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (!entry.Exists())
            {
                pool.RemoveAt(i--);
                continue;
            }

            // An object going at the end of this frame, with itself or a parent, cannot be lent out again.
            if (Poolable(entry).IsFree() && !entry.IsDestroyPending)
            {
                entry.SetActive(true);
                return entry;
            }
        }

        var created = parent.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity, parent);
        created.SetActive(true);
        Poolable(created).pool = this;
        pool.Add(created);
        return created;
    }

    /// <summary>Puts the object back under the holder, keeping its local placement, and deactivates it.</summary>
    public void Despawn(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        sceneObject.SetActive(false);
    }

    private IPrefabPoolable Poolable(SceneObject sceneObject) =>
        sceneObject.GetComponent<IPrefabPoolable>()
        ?? throw new InvalidOperationException($"Template '{prefab.Name}' has no poolable component (a sound object) on its root.");
}
