namespace Quellora.Mobs;

/// <summary>The small soldier; its template gives it its model, weapon and weapon effect.</summary>
public sealed class SmallMob : BaseMob
{
}
