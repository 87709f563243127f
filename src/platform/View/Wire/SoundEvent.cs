namespace Driftfleet.View.Wire;

/// <summary>
/// A change to a playing source, numbered in the order they happened. <see cref="Id"/> names one play of a source:
/// given when it starts, kept until it stops, so a page knows which sound a stop or a volume change is for.
/// <see cref="Position"/> is where in the clip a start plays from.
/// </summary>
public readonly record struct SoundEvent(long Sequence, long Frame, SoundEventKind Kind, int Id, string Clip, float Volume, bool Loop, float Position = 0f);
