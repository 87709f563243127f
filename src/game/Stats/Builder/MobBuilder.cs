using Driftfleet.Engine;
using Quellora.Mobs;

namespace Quellora.Stats.Builder;

/// <summary>Builds a soldier from a template with a skin and stats of its own.</summary>
public sealed class MobBuilder
{
    private Template? _prefab;
    private UnitSkin? _skin;
    private UnitStats? _stats;

    public MobBuilder WithRootPrefab(Template prefab)
    {
        _prefab = prefab;
        return this;
    }

    public MobBuilder WithSkin(UnitSkin skin)
    {
        _skin = skin;
        return this;
    }

    public MobBuilder WithStats(UnitStats stats)
    {
        _stats = stats;
        return this;
    }

    /// <summary>
    /// The soldier under <paramref name="container"/>, given a copy of the skin (kept under the soldier, so it goes
    /// with it) and the stats, each when one was given.
    /// </summary>
    public BaseMob Build(Transform container)
    {
        var prefab = _prefab ?? throw new InvalidOperationException("A soldier builder needs a template before it builds.");
        var mob = container.World.Instantiate(prefab, container).GetComponent<BaseMob>()
            ?? throw new InvalidOperationException($"The template {prefab.Name} has no soldier on its root.");
        if (_skin is not null)
        {
            var copy = mob.SceneObject.CreateChild(_skin.SceneObject.Name).AddComponent<UnitSkin>();
            copy.unitMaterial = _skin.unitMaterial;
            mob.SetSkin(copy);
        }

        if (_stats is not null)
        {
            mob.SetStats(_stats);
        }

        return mob;
    }

    public MobBuilder Reset()
    {
        _prefab = null;
        _skin = null;
        _stats = null;
        return this;
    }
}
