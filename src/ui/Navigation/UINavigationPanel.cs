using Driftfleet.Engine;

namespace Quellora.UI.Navigation;

/// <summary>The holder of the bottom navigation's exclusive toggle group.</summary>
public sealed class UINavigationPanel : Behaviour
{
    internal ToggleGroup navigationToggles = null!;
}
