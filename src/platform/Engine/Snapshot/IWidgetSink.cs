namespace Driftfleet.Engine;

/// <summary>Takes a world's visible widgets in drawing order, each with the fade of the canvas groups above it.</summary>
internal interface IWidgetSink
{
    void Add(Canvas canvas, RectTransform rect, Graphic graphic, float alpha);
}
