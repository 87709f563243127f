using Driftfleet.Content;
using Driftfleet.Piloting.Run;
using Driftfleet.Testing;

namespace Driftfleet.Host.Tests;

/// <summary>A test world with the game installed, the process-wide hub, toolkit and tutorial forgotten before and after.</summary>
internal sealed class InstalledGame : IDisposable
{
    public InstalledGame()
    {
        GameProcess.Reset();
        Test = new TestWorld();
        GameContent.Install(Test.World);
    }

    public TestWorld Test { get; }

    public void Dispose()
    {
        GameProcess.Reset();
        Test.Dispose();
    }
}
