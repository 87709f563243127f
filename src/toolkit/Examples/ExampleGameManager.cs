using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>Shows how a game starts the toolkit: once, when its boot object wakes.</summary>
public sealed class ExampleGameManager : Behaviour
{
    protected override void OnWake() => KestovaToolKit.Instance.Initilize(null);
}
