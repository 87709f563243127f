namespace Quellora.UI.Navigation;

/// <summary>The entry of the fight itself: the menu already shows it, so it does nothing.</summary>
public sealed class FightGameEvent : CustomGameEvent
{
    public override void StartEventAction()
    {
    }

    public override void EndEventAction()
    {
    }
}
