using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Interactions;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The templates of the floating items a level step scatters besides soldiers and platforms: the coin and gem
/// chests and the sea mine, at the paths the prefab table names. Each lies on the floating-item layer, where
/// magnets pull from, with its contact trigger on its root and its origin at its centre on the water.
/// </summary>
public static class ItemContent
{
    public const string CoinChestPath = "Bonuses/CoinChest";
    public const string GemChestPath = "Bonuses/GemChest";
    public const string MinePath = "Items/Mine";

    private const string ItemsMaterial = "Items";
    private const float MineRadius = 0.35f;
    private const float ExplosionSeconds = 1.5f;

    private static readonly Vector3 ChestSize = new(0.7f, 0.6f, 0.7f);

    public static void Register(World world)
    {
        world.Resources.Register(CoinChestPath, CreateChest("CoinChest", CurrencyType.Coin, VFXType.CoinExplosion));
        world.Resources.Register(GemChestPath, CreateChest("GemChest", CurrencyType.Gem, VFXType.GemExplosion));
        world.Resources.Register(MinePath, CreateMine());
    }

    /// <summary>A chest paying <paramref name="currency"/> and showing <paramref name="effect"/> when taken.</summary>
    public static Template CreateChest(string name, CurrencyType currency, VFXType effect) => new(name, root =>
    {
        root.Layer = LayerTable.FloatingItem;
        var chest = root.AddComponent<CurrencyInteraction>();
        chest.currencyType = currency;
        chest.getVfxType = effect;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = ChestSize;
        collider.IsTrigger = true;
        chest.interactCollider = collider;
        chest.chestView = Model(root, "View", "Items/" + name, ItemsMaterial).Transform;
        chest.vfxParent = root.CreateChild("VfxParent").Transform;
        chest.vfxParent.LocalPosition = new Vector3(0f, ChestSize.Y * 0.5f, 0f);
    });

    /// <summary>A mine whose explosion waits, still, until a raft sets it off.</summary>
    public static Template CreateMine() => new("Mine", root =>
    {
        root.Layer = LayerTable.FloatingItem;
        var mine = root.AddComponent<Mine>();
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = MineRadius;
        collider.IsTrigger = true;
        mine.interactCollider = collider;
        mine.mineView = Model(root, "View", "Items/Mine", ItemsMaterial);
        var explosion = root.CreateChild("Explosion").AddComponent<ParticleEffect>();
        explosion.PlayOnEnable = false;
        explosion.Duration = ExplosionSeconds;
        mine.explosion = explosion;
    });
}
