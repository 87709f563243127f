using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Signals;

namespace Quellora.Skins;

/// <summary>
/// A raft platform's unit: its colour on one material slot of up to two renderers, and the relay through which
/// the platform's gun learns that a fight starts or stops. The fight signals are broadcasts, so a subscribed relay
/// reacts to every fight of the level.
/// </summary>
public sealed class UnitSkinController : Behaviour
{

    internal MeshRenderer? meshRenderer;
    internal MeshRenderer? meshRenderer2;
    internal int changedMaterialIndex;
    internal int changedMaterialIndex2;

    private ISignalBusService _signalBusService = null!;
    private MaterialPropertyBlock? _mpb;

    /// <summary>Called on every fight preparation while the relay is subscribed.</summary>
    public event Action? OnFightAction;

    /// <summary>Called on every fight stop while the relay is subscribed, and once when it unsubscribes.</summary>
    public event Action? OnStopFightAction;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    /// <summary>Colours only the configured slot of each present renderer; their other slots keep their own colours.</summary>
    public void SetupSkin(Color onBoardColor)
    {
        _mpb ??= new MaterialPropertyBlock();
        _mpb.SetColor(MaterialColors.BaseColor, onBoardColor);
        if (meshRenderer.Exists())
        {
            meshRenderer.SetPropertyBlock(_mpb, changedMaterialIndex);
        }

        if (meshRenderer2.Exists())
        {
            meshRenderer2.SetPropertyBlock(_mpb, changedMaterialIndex2);
        }
    }

    public void SubscribeActions()
    {
        _signalBusService.Subscribe<PrepareToFightSignal>(OnFight);
        _signalBusService.Subscribe<StopFightSignal>(StopFight);
    }

    /// <summary>Runs the stop action once first, so a gun gives back its fight effect even when the platform leaves mid-fight.</summary>
    public void UnsubscribeActions()
    {
        OnStopFightAction?.Invoke();
        Unsubscribe();
    }

    public void OnFight(PrepareToFightSignal signal) => OnFightAction?.Invoke();

    public void StopFight(StopFightSignal signal) => OnStopFightAction?.Invoke();

    /// <summary>A destroyed platform hears no more fights.</summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        _signalBusService.Unsubscribe<PrepareToFightSignal>(OnFight);
        _signalBusService.Unsubscribe<StopFightSignal>(StopFight);
    }
}
