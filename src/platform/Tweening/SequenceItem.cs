namespace Driftfleet.Tweening;

/// <summary>One place on a sequence's timeline: a tween over its whole length, or a callback at one instant.</summary>
internal readonly record struct SequenceItem(double Start, double Length, TweenCore? Child, Action? Callback)
{
    public double End => Start + Length;
}
