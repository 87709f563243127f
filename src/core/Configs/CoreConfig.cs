using System.Reflection;
using Core.Services.Assets;
using Core.Services.Data;
using Core.Services.Dialogs;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;

namespace Core.Configs;

/// <summary>The designer's configuration of the service core: which services are on and their settings. None is ever missing.</summary>
public sealed class CoreConfig
{
    internal DataServiceConfig _dataSettings = new();
    internal SignalBusServiceConfig _signalBusSettings = new();
    internal DialogsServiceConfig _dialogsSettings = new();
    internal AssetServiceConfig _assetSettings = new();
    internal ObjectPoolConfig _objectPoolSettings = new();

    /// <summary>The game's code modules, in order: the data service loads their saved models and the signal bus declares their signal types.</summary>
    internal List<Assembly> _codeModules = [];
}
