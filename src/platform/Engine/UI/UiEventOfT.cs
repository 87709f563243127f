namespace Driftfleet.Engine;

/// <summary>A widget notification carrying the new value, such as a toggle's state or a slider's value.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    internal UiEvent(Component owner)
        : base(owner)
    {
    }

    public void Invoke(T value) => InvokeEach(value, static (listener, v) => listener(v));
}
