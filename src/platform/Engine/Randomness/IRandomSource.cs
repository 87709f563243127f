namespace Driftfleet.Engine;

/// <summary>The world's one source of randomness.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1; <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A value from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);
}
