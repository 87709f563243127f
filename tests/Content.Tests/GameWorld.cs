using Core;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Tweening;
using KestovaGames;

namespace Driftfleet.Content.Tests;

/// <summary>A test world set up as the host sets one up, with the process-wide hub and toolkit reset around it.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        ObjectInjector.Install(World);
        World.Tweens();
        GameContent.Register(World);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    /// <summary>Loads the start scene, as the host does first.</summary>
    public void Start() => Test.LoadScene(World.Scenes.StartScene!);

    public void Dispose()
    {
        CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
        Test.Dispose();
    }
}
