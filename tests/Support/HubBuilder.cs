using System.Reflection;
using Core;
using Core.Configs;
using Core.Services.Data;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora;

namespace Driftfleet.Testing.Support;

/// <summary>
/// The service hub for a test, set up fluently: every service off over the game's code module unless switched on, or
/// a configuration made elsewhere. <see cref="Build"/> resets the process-wide hub and starts a new one on an object
/// of its own; <see cref="Config"/> hands the configuration to a bootstrap instead.
/// </summary>
public sealed class HubBuilder
{
    private readonly CoreConfig _config;
    private RectTransform? _dialogRect;
    private bool _survivesSceneLoads;

    public HubBuilder()
        : this(new CoreConfig { _codeModules = [GameModule.Assembly] })
    {
    }

    public HubBuilder(CoreConfig config)
    {
        _config = config;
    }

    public CoreConfig Config => _config;

    public HubBuilder Modules(params Assembly[] modules)
    {
        _config._codeModules = [.. modules];
        return this;
    }

    /// <summary>Save data, with <paramref name="settings"/> in place of the default ones when given.</summary>
    public HubBuilder Data(DataServiceConfig? settings = null)
    {
        if (settings is not null)
        {
            _config._dataSettings = settings;
        }

        _config._dataSettings.Enable();
        return this;
    }

    public HubBuilder Signals()
    {
        _config._signalBusSettings.Enable();
        return this;
    }

    public HubBuilder Dialogs(int sortingOrder)
    {
        _config._dialogsSettings.Enable();
        _config._dialogsSettings.DialogSortingOrder = sortingOrder;
        return this;
    }

    /// <summary>The asset service with its resource loader.</summary>
    public HubBuilder Assets()
    {
        _config._assetSettings.Enable();
        _config._assetSettings.ResourceService = true;
        return this;
    }

    /// <summary>The object pool service with the standard pool.</summary>
    public HubBuilder Pools()
    {
        _config._objectPoolSettings.Enable();
        _config._objectPoolSettings.StandardPool = true;
        return this;
    }

    /// <summary>The rectangle dialogs open under.</summary>
    public HubBuilder DialogsUnder(RectTransform rect)
    {
        _dialogRect = rect;
        return this;
    }

    /// <summary>Keeps the hub's object, and so the pools under it, across scene loads.</summary>
    public HubBuilder SurvivingSceneLoads()
    {
        _survivesSceneLoads = true;
        return this;
    }

    public Core.Core Build(World world)
    {
        CoreBootstrap.ResetInstance();
        var parent = world.CreateObject("Core");
        if (_survivesSceneLoads)
        {
            parent.SurviveSceneLoads();
        }

        return new Core.Core(world.ProjectContainer(), _config, _dialogRect, parent);
    }
}
