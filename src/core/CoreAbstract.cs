using Core.Services.Assets;
using Core.Services.Data.Service;
using Core.Services.Dialogs;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;

namespace Core;

/// <summary>The hub's services, each empty while its configuration switches it off.</summary>
public abstract class CoreAbstract
{
    private protected DataService? _dataService;
    private protected SignalBusService? _signalBusService;
    private protected DialogService? _dialogService;
    private protected AssetService? _assetService;
    private protected ObjectPoolService? _objectPoolService;
}
