namespace Driftfleet.Engine;

/// <summary>What hears the world's sources: the master volume, 0 to 1.</summary>
public sealed class AudioListener
{
    private float _volume = 1f;

    internal AudioListener()
    {
    }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }
}
