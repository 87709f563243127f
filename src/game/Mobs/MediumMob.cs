namespace Quellora.Mobs;

/// <summary>The medium soldier; its template gives it its model, weapon and weapon effect.</summary>
public sealed class MediumMob : BaseMob
{
}
