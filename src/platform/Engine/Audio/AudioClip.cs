namespace Driftfleet.Engine;

/// <summary>A named sound asset of a given length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public string Name { get; }

    public float Length { get; }

    public override string ToString() => Name;
}
