namespace Driftfleet.Engine;

/// <summary>A widget notification without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    internal UiEvent(Component owner)
        : base(owner)
    {
    }

    public void Invoke() => InvokeEach(0, static (listener, _) => listener());
}
