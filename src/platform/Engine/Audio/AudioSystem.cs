namespace Driftfleet.Engine;

/// <summary>The world's listener and the sources that are playing; advances them once per frame on unscaled time.</summary>
public sealed class AudioSystem : ILoopSystem
{
    private readonly List<AudioSource> _playing = [];
    private readonly GameTime _time;

    internal AudioSystem(GameTime time)
    {
        _time = time;
    }

    public AudioListener Listener { get; } = new();

    /// <summary>The sources playing now, for a view that voices them.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    void ILoopSystem.Step(LoopPhase phase)
    {
        var delta = _time.UnscaledDeltaTime;

        // Backwards, so a source that stops and leaves the list does not hide the next one.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count)
            {
                _playing[i].Advance(delta);
            }
        }
    }

    internal void Started(AudioSource source) => _playing.Add(source);

    internal void Stopped(AudioSource source) => _playing.Remove(source);
}
