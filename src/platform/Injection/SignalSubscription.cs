using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>One subscribed handler; marked removed so a delivery already under way skips it.</summary>
internal sealed class SignalSubscription<TSignal>(Action<TSignal> handler)
{
    public Action<TSignal> Handler { get; } = handler;

    /// <summary>The component whose method the handler is; the handler is dropped once it is destroyed.</summary>
    public Component? Owner { get; } = handler.Target as Component;

    public bool Removed { get; set; }
}
