namespace Driftfleet.View.Wire;

/// <summary>What happened to a playing source.</summary>
public enum SoundEventKind
{
    /// <summary>It started playing a clip, or played on after a pause.</summary>
    Started,

    /// <summary>It stopped or paused.</summary>
    Stopped,

    /// <summary>Its volume changed while it played: a fade, or a volume the game set.</summary>
    Volume,
}
