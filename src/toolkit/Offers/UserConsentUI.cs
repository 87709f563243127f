using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>
/// A consent panel: continue hands the answer back and closes the panel, the privacy button opens the policy page.
/// It survives scene loads so it can stay up while the game loads behind it. Nothing shows it yet.
/// </summary>
public sealed class UserConsentUI : Behaviour
{
    internal Button _continue = null!;
    internal Button _privacyPolicy = null!;

    private string _link = string.Empty;
    private Action? _callback;

    public void SetUp(string link, Action? callback)
    {
        _link = link;
        _callback = callback;
        _continue.OnClick.AddListener(OnContinuePressed);
        _privacyPolicy.OnClick.AddListener(OnPrivacyPolicyPressed);
    }

    public void OnContinuePressed()
    {
        _callback?.Invoke();
        Destroy(SceneObject);
    }

    public void OnPrivacyPolicyPressed() => World.Application.OpenUrl(_link);

    protected override void OnWake() => SceneObject.SurviveSceneLoads();

    protected override void OnDestroy()
    {
        _continue.OnClick.RemoveListener(OnContinuePressed);
        _privacyPolicy.OnClick.RemoveListener(OnPrivacyPolicyPressed);
    }
}
