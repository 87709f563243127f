using Driftfleet.Engine;
using Quellora.SceneManagement;
using Quellora.UI.Meta;
using Quellora.UI.Navigation;

namespace Driftfleet.Content.Tests.Level;

/// <summary>A scene switch the scene manager refuses, because another load is under way, leaves the game playable.</summary>
[Collection(ContentCollection.Name)]
public sealed class RefusedSwitchTests : IDisposable
{
    private readonly LevelGame _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// The other load is of either scene. The switch that finds the loader busy is refused in place, the other load
    /// then replaces the scene, and the switch control that scene shows works at the first tap: in the level the
    /// base-screen entry, in the base screen its back button.
    /// </summary>
    [Theory]
    [InlineData(false, SceneNames.MetaScene)]
    [InlineData(false, SceneNames.MainScene)]
    [InlineData(true, SceneNames.MainScene)]
    [InlineData(true, SceneNames.MetaScene)]
    public void The_curtain_lifts_with_one_warning_and_the_next_switch_works(bool fromBase, string otherLoad)
    {
        var curtain = _level.World.FindObjectOfType<LoadingCurtain>()!;
        if (fromBase)
        {
            _level.EnterBaseScreen();
        }

        Tap(SwitchControl());

        // Another load is asked for in the frame before the curtain is opaque, so the switch finds the loader busy.
        while (curtain.curtainImage.Alpha < 0.996f)
        {
            _level.Test.Frames();
        }

        Assert.True(curtain.curtainImage.Alpha < 1f);

        _level.World.Scenes.LoadAsync(otherLoad);
        _level.Test.Seconds(1.5f);

        Assert.Single(_level.Test.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("did not start", StringComparison.Ordinal));
        Assert.Equal(0f, curtain.curtainImage.Alpha);
        Assert.Equal(otherLoad, _level.World.Scenes.Active.Name);

        Tap(SwitchControl());
        _level.Test.Seconds(1.5f);
        Assert.Equal(otherLoad == SceneNames.MainScene ? SceneNames.MetaScene : SceneNames.MainScene, _level.World.Scenes.Active.Name);
        Assert.Equal(0f, curtain.curtainImage.Alpha);
    }

    /// <summary>The control that leaves the scene loaded now for the other one.</summary>
    private Component SwitchControl() =>
        _level.World.Scenes.Active.Name == SceneNames.MainScene
            ? _level.World.FindObjectOfType<UINavigationButton>()!
            : _level.World.FindObjectOfType<UIMetaController>()!.backButton;

    private void Tap(Component widget) => _level.Tap(widget);
}
