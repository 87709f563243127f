namespace Driftfleet.Engine;

/// <summary>A named sound asset of a given length in seconds.</summary>
public sealed class AudioClip : NamedAsset
{
    public AudioClip(string name, float length)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
    }

    public float Length { get; }
}
