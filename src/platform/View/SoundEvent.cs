namespace Driftfleet.View;

/// <summary>A source that started or stopped playing, numbered so a page plays each start once.</summary>
public readonly record struct SoundEvent(long Sequence, long Frame, bool Started, string Clip, float Volume, bool Loop);
