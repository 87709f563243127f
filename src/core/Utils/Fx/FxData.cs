using Driftfleet.Engine;

namespace Core.Utils.Fx;

/// <summary>One effect row: its particle-effect template and how many copies are made before the first play.</summary>
public sealed class FxData
{
    internal Template effectTemplate = null!;
    internal int pooledByDefaultCount;
}
