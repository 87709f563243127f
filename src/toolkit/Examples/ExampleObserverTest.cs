using System.Collections;
using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>
/// Shows how a game drives the toolkit: the button asks for a rewarded advert, and each release of the primary
/// pointer plays the next half of a level (start, then completion) through the analytics manager. The first copy
/// in the process reloads the start scene once.
/// </summary>
public sealed class ExampleObserverTest : Behaviour
{
    private const int PrimaryPointer = 0;
    private const float StepPause = 0.1f;

    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    private static bool _loaded;

    internal Button _rw = null!;
    internal TextLabel _levelText = null!;
    internal TextLabel _cooldownText = null!;

    public void showRW() => KestovaToolKit.Instance.adManager?.ShowRewardedAd("TEST", OnRewardCompleted, OnRewardClosed);

    internal static void ResetLoaded() => _loaded = false;

    protected override void OnStart()
    {
        _rw.OnClick.AddListener(showRW);
        KestovaToolKit.Instance.Initilize(null);
        _cooldownText.Text = string.Empty;
        StartRoutine(PlayLevels());
        if (!_loaded)
        {
            _loaded = true;
            LoadStartScene();
        }
    }

    private void LoadStartScene()
    {
        var scenes = World.Scenes;
        var start = scenes.StartScene ?? scenes.RegisteredNames.FirstOrDefault();
        if (start is null)
        {
            World.Log.Warning("No scene is registered to load.");
            return;
        }

        scenes.LoadAsync(start);
    }

    private IEnumerator PlayLevels()
    {
        var input = World.Input;
        var release = Wait.Until(() => input.WasReleasedThisFrame(PrimaryPointer));
        yield return release;
        for (var level = 1; ; level++)
        {
            KestovaToolKit.Instance.analyticsManager?.SendLevelStart(level, level / 3, level, "Regular");
            _levelText.Text = "Level = " + level;
            yield return Wait.Seconds(StepPause);
            yield return release;
            KestovaToolKit.Instance.analyticsManager?.SendLevelCompleted();
            _levelText.Text = "Level completed = " + level;
            yield return Wait.Seconds(StepPause);
            yield return release;
        }
    }

    private void OnRewardCompleted() => _rw.Interactable = false;

    private void OnRewardClosed()
    {
        if (_rw.GetComponent<Image>() is { } image)
        {
            image.Color = Cyan;
        }
    }
}
