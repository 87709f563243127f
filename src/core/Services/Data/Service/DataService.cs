using System.Reflection;
using Core.Services.Data.Serialization;
using Core.Utils;
using Driftfleet.Engine;

namespace Core.Services.Data.Service;

/// <summary>
/// Loads one object of every saved model class at start-up and writes a model whenever it asks for it. A request
/// held back by the saving delay is written once the delay has passed (checked at the end of every frame), and
/// every model still waiting is written at once when the application loses focus, pauses or quits, failing ones
/// too. A model whose text is what its file already holds is not written again, so a flood of requests costs no
/// disk. A model whose file cannot be written keeps waiting and is tried again after a pause that doubles up to
/// <see cref="MaxRetryDelay"/>; the log says once that its saves fail and once that they work again. A save that
/// finds the models' directory gone says so once and writes every model, as the files of the others went with it.
/// Models still unwritten when the application quits are named in one line, and <see cref="Unwritten"/> lists them.
/// </summary>
public sealed class DataService : IDataService, IService, IDisposable
{
    /// <summary>The longest wait between two tries at a file that cannot be written.</summary>
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(5);

    private static readonly ProgressModelsContainer NoModels = new([]);
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(50);

    private readonly DataTool _dataTools;
    private readonly DataSaver _dataSaver;
    private readonly DataLoader _dataLoader;
    private readonly World _world;
    private readonly IReadOnlyList<Assembly> _modelModules;
    private readonly Action<ProgressModel> _saveHandler;
    private readonly Dictionary<ProgressModel, (TimeSpan Delay, long RetryAt, int Failures)> _failing = [];

    /// <summary>The text each model's file was last written with.</summary>
    private readonly Dictionary<ProgressModel, string> _written = [];
    private ProgressModelsContainer? _modelsContainer;
    private bool _disposed;
    private bool _urgent;
    private bool _directoryGone;

    /// <param name="config">The designer's configuration; a mask byte of 0x80 or above is refused here.</param>
    /// <param name="world">Supplies the data directory, the log, the monotonic clock, the application events and the frame loop.</param>
    /// <param name="modelModules">The code modules whose classes marked with <see cref="ProgressModelAttribute"/> are the saved models, in this order.</param>
    public DataService(DataServiceConfig config, World world, IReadOnlyList<Assembly> modelModules)
    {
        _world = world;
        _modelModules = modelModules;
        _dataTools = new DataTool(config, world.Application.PersistentDataPath);
        _dataSaver = new DataSaver(_dataTools, world.Log);
        _dataLoader = new DataLoader(_dataTools, world.Log);
        _saveHandler = WriteModel;
        world.Application.FocusChanged += OnFocusChanged;
        world.Application.PauseChanged += OnPauseChanged;
        world.Application.Quitting += OnQuitting;
        world.AddSystem(LoopPhase.EndOfFrame, new PendingSaveSystem(this));
    }

    public ServiceStatusType Status { get; set; } = ServiceStatusType.PENDING;

    public IProgressModelContainer Models
    {
        get => _modelsContainer ?? NoModels;
        set { }
    }

    /// <summary>The models whose last write failed, by class name: their latest changes are in memory only.</summary>
    public IReadOnlyList<string> Unwritten => [.. LoadedModels.Where(_failing.ContainsKey).Select(static m => m.GetType().Name)];

    private IReadOnlyList<ProgressModel> LoadedModels => (_modelsContainer ?? NoModels).GetAll();

    public void PrepareService()
    {
        TryCreateDirectory();
        LoadData();
    }

    public void TryCreateDirectory() => Directory.CreateDirectory(_dataTools.ModelDirectoriesPath);

    public void LoadData()
    {
        var models = new List<ProgressModel>();
        foreach (var modelType in AssemblyTool.GetTypes<ProgressModelAttribute, ProgressModel>(_modelModules))
        {
            var model = _dataLoader.LoadProgressJson(modelType);
            model.Clock = _world.Clock;
            model.Save += _saveHandler;
            models.Add(model);
        }

        _modelsContainer = new ProgressModelsContainer(models);
        Status = ServiceStatusType.PREPARED;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Application.FocusChanged -= OnFocusChanged;
        _world.Application.PauseChanged -= OnPauseChanged;
        _world.Application.Quitting -= OnQuitting;
        foreach (var model in LoadedModels)
        {
            model.Save -= _saveHandler;
        }
    }

    /// <summary>Writes the models whose held-back request is now outside the saving delay.</summary>
    internal void SavePendingModels()
    {
        if (_disposed)
        {
            return;
        }

        // Runs every frame: indexing the list boxes no enumerator.
        var models = LoadedModels;
        for (var i = 0; i < models.Count; i++)
        {
            models[i].SaveIfPendingAndAllowed();
        }
    }

    /// <summary>Writes every waiting model now, failing ones too: the application may not come back.</summary>
    private void SavePendingModelsNow()
    {
        _urgent = true;
        try
        {
            foreach (var model in LoadedModels)
            {
                model.SaveIfPending();
            }
        }
        finally
        {
            _urgent = false;
        }
    }

    private void OnQuitting()
    {
        SavePendingModelsNow();
        if (Unwritten is { Count: > 0 } unwritten)
        {
            _world.Log.Error($"At quit the files for {string.Join(", ", unwritten.Select(static n => $"[{n}]"))} could not be written: their changes since they were last written are lost.");
        }
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            SavePendingModelsNow();
        }
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            SavePendingModelsNow();
        }
    }

    private void WriteModel(ProgressModel model)
    {
        if (!Directory.Exists(_dataTools.ModelDirectoriesPath))
        {
            WriteEveryModel();
            return;
        }

        _directoryGone = false;
        Write(model);
    }

    /// <summary>The directory has gone, and every file with it: each model is written (one backing off from a failure at its next try).</summary>
    private void WriteEveryModel()
    {
        if (!_directoryGone)
        {
            _directoryGone = true;
            _world.Log.Warning($"The save directory {_dataTools.ModelDirectoriesPath} has gone while the game runs; it is made again and every model is written.");
        }

        foreach (var model in LoadedModels)
        {
            Write(model);
        }
    }

    private void Write(ProgressModel model)
    {
        var now = _world.Clock.GetTimestamp();
        var failing = _failing.TryGetValue(model, out var failure);
        if (failing && !_urgent && now < failure.RetryAt)
        {
            // Still backing off: the change is kept in memory and written at the next try.
            model.MarkSavePending();
            return;
        }

        var text = ModelJson.Serialize(model);
        try
        {
            if (!_written.TryGetValue(model, out var written) || written != text || !File.Exists(_dataTools.FilePath(model.GetType())))
            {
                _dataSaver.Save(model, text);
                _written[model] = text;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The change is already made in memory; keep the model waiting so a later try writes it.
            model.MarkSavePending();
            var delay = failing ? TimeSpan.FromTicks(Math.Min(failure.Delay.Ticks * 2, MaxRetryDelay.Ticks)) : FirstRetryDelay;
            _failing[model] = (delay, now + (long)(delay.TotalSeconds * _world.Clock.TimestampFrequency), failure.Failures + 1);
            if (!failing)
            {
                _world.Log.Error($"Could not write the file for [{model.GetType().Name}]: {exception.Message} (tried again, at most every {MaxRetryDelay.TotalSeconds:0} s, until it can be written)");
            }

            return;
        }

        if (failing)
        {
            _failing.Remove(model);
            _world.Log.Info($"The file for [{model.GetType().Name}] is written again, after {failure.Failures} failed tries.");
        }
    }
}
