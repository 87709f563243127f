using Driftfleet.Engine;
using Quellora.SceneManagement;
using Quellora.UI.Meta;
using Quellora.UI.Navigation;

namespace Driftfleet.Content.Tests.Level;

/// <summary>A scene switch the scene manager refuses, because another load is under way, leaves the game playable.</summary>
[Collection(ContentCollection.Name)]
public sealed class RefusedSwitchTests : IDisposable
{
    private readonly Level _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curtain_lifts_with_one_warning_and_the_next_switch_works(bool fromBase)
    {
        var curtain = _level.World.FindObjectOfType<LoadingCurtain>()!;
        if (fromBase)
        {
            _level.Game.EnterBaseScreen();
        }

        var (leaving, elsewhere) = fromBase ? (SceneNames.MainScene, SceneNames.MetaScene) : (SceneNames.MetaScene, SceneNames.MainScene);
        Tap(fromBase ? _level.World.FindObjectOfType<UIMetaController>()!.backButton : _level.World.FindObjectOfType<UINavigationButton>()!);

        // Another load is asked for in the frame before the curtain is opaque, so the switch finds the loader busy.
        while (curtain.curtainImage.Alpha < 0.996f)
        {
            _level.Test.Frames();
        }

        Assert.True(curtain.curtainImage.Alpha < 1f);

        _level.World.Scenes.LoadAsync(leaving);
        _level.Test.Seconds(1.5f);

        Assert.Single(_level.Test.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("did not start", StringComparison.Ordinal));
        Assert.Equal(0f, curtain.curtainImage.Alpha);
        Assert.Equal(leaving, _level.World.Scenes.Active.Name);

        Tap(fromBase ? _level.World.FindObjectOfType<UINavigationButton>()! : _level.World.FindObjectOfType<UIMetaController>()!.backButton);
        _level.Test.Seconds(1.5f);
        Assert.Equal(elsewhere, _level.World.Scenes.Active.Name);
        Assert.Equal(0f, curtain.curtainImage.Alpha);
    }

    private void Tap(Component widget) => _level.Game.Tap(widget);
}
