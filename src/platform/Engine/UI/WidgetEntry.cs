namespace Driftfleet.Engine;

/// <summary>
/// One drawn widget as the view sees it: where it is on screen, its colour with every canvas group's fade applied,
/// and its sprite and fill (images) or its shown text and coloured runs (labels).
/// </summary>
public sealed record WidgetEntry(
    string Path,
    WidgetKind Kind,
    Rect ScreenRect,
    Color Color,
    string? Sprite,
    float FillAmount,
    string? Text,
    IReadOnlyList<TextRun> Runs,
    string SortingLayer,
    int SortingOrder);
