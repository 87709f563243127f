using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>A cheat widget on its template: shows its record and calls the record's callback when the user acts.</summary>
public abstract class Widget : Behaviour
{
    /// <summary>Runs right after the canvas instantiates the widget, before it starts; takes only the widget's own record kind.</summary>
    public abstract void Initialize(IWidgetData data);
}
