using Driftfleet.Engine;

/// <summary>One <see cref="PrefabBasedPool"/> per template, each with its holder under this object; nothing is ever destroyed.</summary>
public sealed class PrefabObjectPool : Behaviour
{
    private const string HolderSuffix = " ::: POOL";

    public List<PrefabBasedPool> pools { get; } = [];

    /// <summary>A free object made from <paramref name="template"/>; null for no template.</summary>
    public SceneObject? GetFreeObject(Template? template)
    {
        if (template is null)
        {
            return null;
        }

        var found = pools.Find(p => ReferenceEquals(p.prefab, template));
        if (found is null)
        {
            found = new PrefabBasedPool(template);
            var holder = World.CreateObject(template.Name + HolderSuffix);
            holder.Transform.SetParent(Transform, worldPositionStays: true);
            found.parent = holder.Transform;
            pools.Add(found);
        }

        return found.GetFreeObject();
    }
}
