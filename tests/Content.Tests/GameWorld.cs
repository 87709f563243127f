using Core;
using Driftfleet.Engine;
using Driftfleet.Testing;
using KestovaGames;
using Quellora.Tutorial;

namespace Driftfleet.Content.Tests;

/// <summary>A test world set up as the host sets one up, with the process-wide hub, toolkit and tutorial reset around it.</summary>
internal sealed class GameWorld : IDisposable
{
    private readonly ulong _seed;

    public GameWorld(ulong seed = 1)
    {
        _seed = seed;
        Test = new TestWorld(seed);
        SetUp();
    }

    public TestWorld Test { get; private set; }

    public World World => Test.World;

    /// <summary>Loads the start scene, as the host does first.</summary>
    public void Start() => Test.LoadScene(World.Scenes.StartScene!);

    /// <summary>Quits and sets up a fresh world over the same data directory, as a second run of the game; start it again with <see cref="Start"/>.</summary>
    public void Restart()
    {
        Test = Test.Restart(_seed);
        SetUp();
    }

    public void Dispose()
    {
        CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
        TutorialController.ResetInstance();
        Test.Dispose();
    }

    private void SetUp()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        TutorialController.ResetInstance();
        GameContent.Install(World);
    }
}
