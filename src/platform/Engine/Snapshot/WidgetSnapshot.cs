namespace Driftfleet.Engine;

/// <summary>The base of an interface widget's entry in a snapshot; the widget kinds add what they draw.</summary>
public abstract record WidgetSnapshot(string Path, bool Visible);
