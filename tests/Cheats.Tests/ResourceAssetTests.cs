/*
 * Checks how ResourceAsset builds its path and caches what it loads. Two worlds are used because
 * the cache is kept per Resources object: one asset instance has to return a different object for
 * each.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Module.CheatMenu.Tests;

public sealed class ResourceAssetTests : IDisposable
{
    private readonly TestWorld _first = new();
    private readonly TestWorld _second = new();

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public void The_two_part_constructor_joins_path_and_name_with_nothing_between()
    {
        // The caller supplies the slash; without it the path would be "CheatsMenuCanvas".
        Assert.Equal("Cheats/MenuCanvas", new ResourceAsset<Template>("Cheats/", "MenuCanvas").Path);
    }

    [Fact]
    public void The_asset_is_loaded_once_per_resources_and_not_cached_while_missing()
    {
        var asset = new ResourceAsset<TextAsset>("Notes");
        // Asked before anything is registered, so a cached miss would make the next lookup return
        // null as well.
        var missing = asset.GetValue(_first.World.Resources);
        var original = new TextAsset("Notes", "first");
        _first.World.Resources.Register("Notes", original);
        var loaded = asset.GetValue(_first.World.Resources);
        // Registering another object under the same path must not change what this asset returns
        // for the first world.
        _first.World.Resources.Register("Notes", new TextAsset("Notes", "replaced"));
        var cached = asset.GetValue(_first.World.Resources);
        var other = new TextAsset("Notes", "second world");
        _second.World.Resources.Register("Notes", other);

        Assert.Null(missing);
        Assert.Same(original, loaded);
        Assert.Same(original, cached);
        Assert.Same(other, asset.GetValue(_second.World.Resources));
    }
}
