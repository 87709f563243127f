namespace Module.CheatMenu;

/// <summary>The record one cheat widget is built from; the canvas picks the widget template by the record's kind.</summary>
public interface IWidgetData
{
}
