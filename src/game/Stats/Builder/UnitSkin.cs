using Driftfleet.Engine;

namespace Quellora.Stats.Builder;

/// <summary>The look a soldier builder gives the soldier it builds: one material (template).</summary>
public sealed class UnitSkin : Behaviour
{
    internal Material unitMaterial = null!;
}
