using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.GameControllers;
using Quellora.PlayerData;

namespace Driftfleet.Content.Tests;

/// <summary>
/// The shipped game run once from a fresh save and quit; its save files may then be edited on disk, as a damaged disk
/// or a curious player might, before the game boots again from them.
/// </summary>
internal sealed class SavedGame : IDisposable
{
    private readonly GameWorld _game;

    public SavedGame(ulong seed = 1)
    {
        _game = new GameWorld(seed);
        _game.Start();
        Test.Frames();
        _game.Restart();
    }

    public GameWorld Game => _game;

    public TestWorld Test => _game.Test;

    public World World => _game.World;

    public PlayerGameState State => World.ProjectContainer().Resolve<PlayerGameState>();

    public LevelController Controller => World.FindObjectOfType<LevelController>()!;

    /// <summary>The saved JSON of a model, as it lies on disk now.</summary>
    public JObject Read(string model) => Read(Test, model);

    /// <summary>The saved JSON of a model as it lies on disk now in the data directory of a running game.</summary>
    public static JObject Read(TestWorld test, string model)
    {
        using var stream = File.OpenRead(FilePath(test, model));
        return JObject.Parse(ToolFor(test).Security.Decrypt(StringRecordFormat.Read(stream)));
    }

    /// <summary>Rewrites a model's file on disk with the edit made to its JSON.</summary>
    public void Edit(string model, Action<JObject> edit)
    {
        var json = Read(model);
        edit(json);
        using var stream = File.Create(FilePath(model));
        StringRecordFormat.Write(stream, Tool.Security.Encrypt(json.ToString(Newtonsoft.Json.Formatting.None)));
    }

    /// <summary>Boots from the files into the level scene's main menu, the tutorial behind the player unless told otherwise.</summary>
    public void Boot(bool tutorialDone = true) => _game.Boot(tutorialDone ? GameWorld.TutorialDone : null);

    /// <summary>Where a model's save file lies.</summary>
    public string FilePath(string model) => FilePath(Test, model);

    public void Dispose() => _game.Dispose();

    private DataTool Tool => ToolFor(Test);

    private static DataTool ToolFor(TestWorld test) => new(BootScene.DefaultConfig()._dataSettings, test.DataDirectory);

    private static string FilePath(TestWorld test, string model) => ToolFor(test).Path + model + DataTool.Extension;
}
