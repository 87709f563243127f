using Core.Services.SignalBus;
using Driftfleet.Engine;
using Quellora.Signals;

namespace Quellora.UI.Level;

/// <summary>The bar that empties as the boss timer runs down: the time left as a share of the first tick of the run.</summary>
public sealed class UIBossTimer : Behaviour
{
    internal Slider bossSpawnTimer = null!;

    private ISignalBusService? _signalBusService;
    private float _startTime;

    public void Initialize(ISignalBusService signalBusService)
    {
        bossSpawnTimer.Value = 1f;
        _startTime = 0f;
        SceneObject.SetActive(true);
        if (_signalBusService is null)
        {
            _signalBusService = signalBusService;
            _signalBusService.Subscribe<SpawnBossTick>(UpdateBar);
        }
    }

    public void Deinitialize()
    {
        _signalBusService?.Unsubscribe<SpawnBossTick>(UpdateBar);
        _signalBusService = null;
        SceneObject.SetActive(false);
    }

    /// <summary>A run whose first tick is 0 has no time to share out: its bar shows empty.</summary>
    public void UpdateBar(SpawnBossTick tick)
    {
        if (_startTime == 0f)
        {
            _startTime = tick.TickLeft;
        }

        bossSpawnTimer.Value = _startTime > 0f ? 1f - (_startTime - tick.TickLeft) / _startTime : 0f;
    }

    protected override void OnDestroy() => _signalBusService?.Unsubscribe<SpawnBossTick>(UpdateBar);
}
