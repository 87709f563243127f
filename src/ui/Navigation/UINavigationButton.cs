using Driftfleet.Engine;

namespace Quellora.UI.Navigation;

/// <summary>An entry that runs its action's start on every tap; it never ends it and locks nothing.</summary>
public sealed class UINavigationButton : UINavigationElement
{
    internal Button button = null!;

    protected override void OnEnable() => button.OnClick.AddListener(gameEvent.StartEventAction);

    protected override void OnDisable() => button.OnClick.RemoveListener(gameEvent.StartEventAction);
}
