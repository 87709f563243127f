using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.GameControllers;

namespace Driftfleet.Content.Tests;

/// <summary>
/// The shipped game run once from a fresh save and quit; its save files may then be edited on disk, as a damaged disk
/// or a curious player might, before the game boots again from them.
/// </summary>
internal sealed class SavedGame : GameWorld
{
    public SavedGame(ulong seed = 1)
        : base(seed)
    {
        Start();
        Test.Frames();
        Restart();
    }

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

    /// <summary>Where a model's save file lies.</summary>
    public string FilePath(string model) => FilePath(Test, model);

    private DataTool Tool => ToolFor(Test);

    private static DataTool ToolFor(TestWorld test) => new(BootScene.DefaultConfig()._dataSettings, test.DataDirectory);

    private static string FilePath(TestWorld test, string model) => ToolFor(test).Path + model + DataTool.Extension;
}
