namespace Quellora.Mobs;

/// <summary>The big soldier; its template gives it its model, weapon and weapon effect.</summary>
public sealed class BigMob : BaseMob
{
}
