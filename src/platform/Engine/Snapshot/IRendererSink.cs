namespace Driftfleet.Engine;

/// <summary>Takes the renderers and particle effects of a world's active objects in the order a view draws them, with each object's path.</summary>
internal interface IRendererSink
{
    void Add(Component component, string path);
}
