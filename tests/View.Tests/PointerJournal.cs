using System.Collections.Concurrent;
using System.Globalization;
using Driftfleet.Engine;

namespace Driftfleet.View.Tests;

/// <summary>Writes down the pointer, focus and pause steps the world routes to its widget; a press also plays its sound.</summary>
internal sealed class PointerJournal : Behaviour
{
    public ConcurrentQueue<string> Calls { get; set; } = new();

    /// <summary>The frame each press was routed in.</summary>
    public ConcurrentQueue<long> PressFrames { get; set; } = new();

    protected override void OnPointerPress(PointerEventData pointer)
    {
        PressFrames.Enqueue(World.Time.FrameCount);
        Write("press", pointer);
        GetComponent<AudioSource>()?.Play();
    }

    protected override void OnDrag(PointerEventData pointer) => Write("drag", pointer);

    protected override void OnPointerRelease(PointerEventData pointer) => Write("release", pointer);

    protected override void OnFocusChanged(bool hasFocus) => Calls.Enqueue("focus " + hasFocus);

    protected override void OnPauseChanged(bool paused) => Calls.Enqueue("pause " + paused);

    private void Write(string step, PointerEventData pointer) =>
        Calls.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{step} {pointer.Position.X},{pointer.Position.Y}"));
}
