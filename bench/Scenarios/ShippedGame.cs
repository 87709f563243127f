using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.SceneManagement;

namespace Driftfleet.Bench.Scenarios;

/// <summary>The shipped game set up as the host does it, booted into its busiest scene, with its data in a temporary directory.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "driftfleet-bench", Guid.NewGuid().ToString("N"));

    public ShippedGame()
    {
        World = new World(new WorldOptions { DataDirectory = _directory });
        ObjectInjector.Install(World);
        World.Tweens();
        GameContent.Register(World);
    }

    public World World { get; }

    /// <summary>Boots to the menu, then opens the base screen with its home raft grid.</summary>
    public void BootToBusiestScene()
    {
        World.Scenes.Load(World.Scenes.StartScene!);
        World.RunSeconds(4f);
        World.Scenes.LoadAsync(SceneNames.MetaScene);
        World.RunSeconds(2f);
    }

    public void Dispose()
    {
        World.Quit();
        World.Dispose();
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
