using Core.Services.Data;
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.PlayerData;
using Quellora.Setups;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A test world with a running service hub (save data and signal bus over the game's code module) and the player
/// game state booted on small tables. The crypto parts are 0, so the files hold the JSON as it is.
/// </summary>
public sealed class GameHub : IDisposable
{
    public GameHub(IRandomSource? random = null)
    {
        Test = new TestWorld(random: random);
        Hub = StartHub();
    }

    public TestWorld Test { get; private set; }

    public Core.Core Hub { get; private set; }

    public UnitInfoSetup Units { get; set; } = TestTables.Units();

    public ColorSetup Colors { get; set; } = TestTables.Colors(3);

    public PlatformSkinSetup Skins { get; set; } = TestTables.Skins(2);

    public TutorStepsSetup TutorSteps { get; set; } = TestTables.TutorSteps();

    public DataTool Tool => new(new DataServiceConfig(), Test.DataDirectory);

    public PlayerGameState Boot()
    {
        return new GameStateBuilder(Hub).Units(Units).Colors(Colors).Skins(Skins).TutorSteps(TutorSteps).Boot();
    }

    /// <summary>Quits this run (writing what waits to be saved) and starts the next one over the same files.</summary>
    public void Restart()
    {
        Test.World.Quit();
        Hub.Dispose();
        Test = Test.Restart();
        Hub = StartHub();
    }

    public TModel Model<TModel>()
        where TModel : ProgressModel => Hub.DataService.Models.Resolve<TModel>();

    /// <summary>How many saves the action asks of the model; the model's save spacing is set to 0 so every request counts.</summary>
    public static int CountSaves(ProgressModel model, Action action)
    {
        var saves = 0;
        void Count(ProgressModel _) => saves++;
        model.SetSavingDelay(0f);
        model.Save += Count;
        action();
        model.Save -= Count;
        return saves;
    }

    /// <summary>The loaded models in load order.</summary>
    public IReadOnlyList<ProgressModel> Models => ((ProgressModelsContainer)Hub.DataService.Models).GetAll();

    public string FilePath<TModel>() => Tool.FilePath(typeof(TModel));

    public string FileJson<TModel>() => FileJson(typeof(TModel));

    /// <summary>The JSON the model's file holds.</summary>
    public string FileJson(Type modelType)
    {
        using var stream = File.OpenRead(Tool.FilePath(modelType));
        return Tool.Security.Decrypt(StringRecordFormat.Read(stream));
    }

    /// <summary>A file for the model holding <paramref name="json"/>, for the next start to read.</summary>
    public void WriteFile<TModel>(string json)
    {
        Directory.CreateDirectory(Tool.ModelDirectoriesPath);
        using var stream = File.Create(FilePath<TModel>());
        StringRecordFormat.Write(stream, Tool.Security.Encrypt(json));
    }

    public void Dispose()
    {
        Hub.Dispose();
        Test.Dispose();
        Core.CoreBootstrap.ResetInstance();
    }

    private Core.Core StartHub() => new HubBuilder().Data().Signals().Build(Test.World);
}
