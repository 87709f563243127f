using Core.Services.Data;
using Core.Services.Data.Service;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>One saved model written to its file (JSON, scramble, record, temporary file moved into place) and read back.</summary>
public sealed class SaveScenario : IBenchScenario
{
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
        _saver = new DataSaver(tool);
        _loader = new DataLoader(tool, new Log(static () => 0));
    }

    public void RunUnit()
    {
        _saver!.Save(_model);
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
