using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// The three SDK stand-ins of one world. They advance in the world's frame phase, on its unscaled clock; nothing
/// runs on another thread and nothing reaches the network.
/// </summary>
public sealed class SdkSuite : ILoopSystem
{
    public SdkSuite(World world, SdkOptions? options = null)
    {
        Options = options ?? new SdkOptions();
        Events = new SdkEventLog(world, Options.EventsFileName);
        Mediation = new MediationSdk(world, Options);
        Analytics = new ProductAnalyticsSdk(world, Options, Events, Mediation);
        Attribution = new AttributionSdk(world, Events);
        world.AddSystem(LoopPhase.Frame, this);
    }

    public SdkOptions Options { get; }

    /// <summary>Every analytics and attribution event, in the order recorded.</summary>
    public SdkEventLog Events { get; }

    public MediationSdk Mediation { get; }

    public ProductAnalyticsSdk Analytics { get; }

    public AttributionSdk Attribution { get; }

    void ILoopSystem.Step(LoopPhase phase)
    {
        Mediation.Step();
        Analytics.Step();
    }
}
