using Driftfleet.Engine;

namespace Pavune.Model;

/// <summary>A range of floats to draw from; both ends included.</summary>
[Serializable]
public sealed class CustomRange
{
    public float min = 1f;
    public float max = 1f;

    public float GetRandomRange(IRandomSource random) => random.Range(min, max);
}
