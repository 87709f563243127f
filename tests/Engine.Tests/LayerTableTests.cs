/*
 * Checks the layer table in both directions, name to number and number to name, and that an object
 * refuses a layer number that came from an unknown name.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class LayerTableTests : IDisposable
{
    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Unknown_layer_names_give_minus_one_and_setting_minus_one_is_refused_with_an_error()
    {
        var sceneObject = World.CreateObject("Unit");
        sceneObject.Layer = World.Layers.NameToLayer("Interaction");
        Assert.Equal(LayerTable.Interaction, sceneObject.Layer);

        // The layer already holds Interaction, so finding it unchanged afterwards shows that -1
        // was dropped and not stored.
        sceneObject.Layer = World.Layers.NameToLayer("NoSuchLayer");

        Assert.Equal(LayerTable.Interaction, sceneObject.Layer);
        Assert.True(_test.Log.Contains(LogLevel.Error, "Layer -1 refused"));
        World.Layers.SetName(12, "Shield");
        Assert.Equal(12, World.Layers.NameToLayer("Shield"));
        Assert.Equal("FloatingItem", World.Layers.LayerToName(6));
    }
}
