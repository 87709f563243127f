using Driftfleet.Engine;

namespace Quellora.Meta;

/// <summary>A bought platform of the base screen's grid that a unit can be placed on.</summary>
public class MetaEmptyPlatform : Behaviour
{
}
