/*
 * Measures a full save and load of one progress model through the game's own data services. Setup
 * wires a saver and a loader to the same DataTool, so both use the same key and directory, and
 * RunUnit saves before it loads so that there is a file to read.
 */
using Core.Services.Data;
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>One saved model written to its file (JSON, scramble, record, temporary file moved into place) and read back.</summary>
public sealed class SaveScenario : IBenchScenario
{
    /// <summary>
    /// The fresh GUID keeps runs apart, and Dispose deletes only that last folder, not the shared
    /// parent.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "driftfleet-bench", Guid.NewGuid().ToString("N"));
    private readonly BenchProgressModel _model = new();
    private DataSaver? _saver;
    private DataLoader? _loader;

    public string Name => "save";

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => false;

    public void Setup()
    {
        var config = new DataServiceConfig { CryptoKey = new CryptoKey { CryptoPartA = 0x11223344, CryptoPartB = 0x1E } };
        var tool = new DataTool(config, _directory);
        Directory.CreateDirectory(tool.ModelDirectoriesPath);
        var log = new Log(static () => 0);
        _saver = new DataSaver(tool, log);
        _loader = new DataLoader(tool, log);
    }

    public void RunUnit()
    {
        // Serialising inside the unit makes the JSON part of the measured time.
        _saver!.Save(_model, ModelJson.Serialize(_model));
        _loader!.LoadProgressJson(typeof(BenchProgressModel));
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
