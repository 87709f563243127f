using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>Scene roots and an object's components keep their order while others leave, as lookups and snapshots walk them in that order.</summary>
public sealed class ObjectOrderTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Journal _journal = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("frame")]
    [InlineData("immediate")]
    public void Roots_keep_their_order_through_destroys_moves_and_new_roots(string destroy)
    {
        var world = _world.World;
        var roots = Enumerable.Range(0, 100).Select(i => world.CreateObject($"r{i}")).ToList();

        // Scattered roots and the whole tail go, more than half of them, so the holes are closed.
        var gone = roots.Where((_, i) => i % 3 == 0 || i >= 70).ToList();
        foreach (var root in gone)
        {
            if (destroy == "frame")
            {
                world.Destroy(root);
            }
            else
            {
                world.DestroyImmediate(root);
            }
        }

        _world.Frames(1);
        var survivors = roots.Except(gone).ToList();
        Assert.Equal(survivors.Select(r => r.Name), world.Scenes.Active.Roots.Select(r => r.Name));

        // A root moved under another and back goes last; a new root after it; a first-sibling move goes first.
        survivors[0].Transform.SetParent(survivors[1].Transform);
        survivors[0].Transform.SetParent(null);
        var late = world.CreateObject("late");
        survivors[5].Transform.SetAsFirstSibling();
        world.Destroy(survivors[2]);
        _world.Frames(1);

        var expected = new[] { survivors[5] }
            .Concat(survivors.Skip(1).Where(r => r != survivors[2] && r != survivors[5]))
            .Append(survivors[0])
            .Append(late);
        Assert.Equal(expected.Select(r => r.Name), world.Scenes.Active.Roots.Select(r => r.Name));
        Assert.Same(survivors[5].GetComponent<Transform>(), world.FindObjectOfType<Transform>());
    }

    [Fact]
    public void Components_keep_their_order_when_the_first_or_a_middle_one_goes()
    {
        var target = _world.World.CreateObject("target");
        var a = target.AddComponent<Recorder>().Setup("a", _journal);
        var b = target.AddComponent<Recorder>().Setup("b", _journal);
        var c = target.AddComponent<Recorder>().Setup("c", _journal);
        var d = target.AddComponent<Recorder>().Setup("d", _journal);
        Assert.Equal(new Component[] { target.Transform, a, b, c, d }, target.Components);

        _world.World.Destroy(a);
        _world.World.Destroy(c);
        _world.Frames(1);
        var e = target.AddComponent<Recorder>().Setup("e", _journal);

        Assert.Equal(new Component[] { target.Transform, b, d, e }, target.Components);
        Assert.Same(b, target.GetComponent<Recorder>());
        Assert.Equal(new[] { b, d, e }, target.GetComponents<Recorder>());
        Assert.Contains("a:destroy", _journal.Lines);
        Assert.Contains("c:destroy", _journal.Lines);

        // The last two go the same way, down to the transform alone.
        _world.World.Destroy(b);
        _world.World.Destroy(e);
        _world.Frames(1);
        Assert.Equal(new Component[] { target.Transform, d }, target.Components);
        _world.World.Destroy(d);
        _world.Frames(1);
        Assert.Equal(new Component[] { target.Transform }, target.Components);
        Assert.Null(target.GetComponent<Recorder>());
    }
}
