namespace Driftfleet.Engine;

/// <summary>
/// A particle effect: it plays for <see cref="Duration"/> seconds of game time and then stops by itself, unless
/// it loops. With <see cref="PlayOnEnable"/> it starts each time it is enabled, which is how pooled effects that
/// are handed out active start; disabling it stops it.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private bool _playing;
    private double _startTime;

    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _playing && (Loop || World.Time.TimeAsDouble - _startTime < Duration);

    /// <summary>Starts the effect from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        _playing = true;
        _startTime = World.Time.TimeAsDouble;
    }

    public void Stop() => _playing = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
