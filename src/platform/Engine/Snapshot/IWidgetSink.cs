namespace Driftfleet.Engine;

/// <summary>
/// Takes a world's visible widgets in drawing order, each with the fade of the canvas groups above it and the
/// nearest widget above it in its canvas's tree that is drawn, if any.
/// </summary>
internal interface IWidgetSink
{
    void Add(Canvas canvas, RectTransform rect, Graphic graphic, float alpha, Graphic? above);
}
