/*
 * Exercises the standard pool directly on a test world, without the hub. The constructor gives the
 * pool a parent for returned copies and one appended identifier, Spark, which the tests then
 * borrow from and return to. Besides the public calls, the tests read the Pool dictionary to see
 * which copies an identifier's list holds and in what order. A free copy shows as inactive under
 * the Parked transform, a borrowed one as active.
 */
using Core.Services.ObjectPool.Default;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Core.Tests.Pools;

public sealed class ObjectPoolTests : IDisposable
{
    private const string NotAppended = "Trying to return object with no appending in pool";

    private readonly TestWorld _test = new();
    private readonly ObjectPool _pool;
    private readonly Transform _parked;

    public ObjectPoolTests()
    {
        _pool = new ObjectPool(_test.World);
        _parked = _test.World.CreateObject("Parked").Transform;
        _pool.SetDefaultParent(_parked);
        _pool.Append("Spark", new Template("Spark", _ => { }));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// A row carries just the key; the test looks up the delegate and the expected error by it.
    /// </summary>
    public static TheoryData<string> UnknownIdentifierCalls => new(UnknownCases.Keys);

    /// <summary>
    /// Every entry uses Smoke, which the constructor does not append. A null type and message mean
    /// that the call has to finish without throwing.
    /// </summary>
    private static readonly Dictionary<string, (Action<ObjectPool, SceneObject> Call, Type? ErrorType, string? Error)> UnknownCases = new()
    {
        ["Get"] = ((p, _) => p.Get("Smoke"), typeof(ArgumentException),
            "You try to get pool element with poolID: Smoke, that not present in the Dictionary, you can try call 'Append (method)' and try it another one."),
        ["Return"] = ((p, o) => p.Return("Smoke", o), typeof(InvalidOperationException), NotAppended),
        ["ReturnFirst"] = ((p, _) => p.ReturnFirst("Smoke"), typeof(InvalidOperationException), NotAppended),
        ["ReturnLast"] = ((p, _) => p.ReturnLast("Smoke"), typeof(InvalidOperationException), NotAppended),
        ["Remove"] = ((p, _) => p.Remove("Smoke"), null, null),
    };

    [Fact]
    public void Copies_are_made_only_while_every_copy_is_in_use_and_returned_ones_come_back_active()
    {
        var first = _pool.Get("Spark");
        // A new copy starts without a parent; it moves under Parked when it is returned.
        Assert.Null(first.Parent);
        _pool.Return("Spark", first);
        Assert.Equal((false, _parked), (first.ActiveSelf, first.Transform.Parent));

        Assert.Same(first, _pool.Get("Spark"));
        Assert.True(first.ActiveSelf);
        var second = _pool.Get("Spark");
        Assert.NotSame(first, second);
        _pool.Return("Spark", second);
        // The first copy is still in use, so second is the only free one and no third is made.
        Assert.Same(second, _pool.Get("Spark"));
        // The list holds copies in order of creation, borrowed or not, so reuse neither adds nor
        // moves an entry.
        Assert.Equal([first, second], _pool.Pool["Spark"]);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_goes_out_active_so_no_two_borrowers_share_it()
    {
        // A copy that went out inactive like its template would look free, and the second Get
        // could hand it to another borrower.
        _pool.Append("Smoke", new Template("Smoke", root => root.SetActive(false)));

        var first = _pool.Get("Smoke");
        var second = _pool.Get("Smoke");

        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
    }

    [Fact]
    public void Appending_a_known_identifier_keeps_its_first_template_and_a_foreign_copy_returned_stays_in_its_own_list()
    {
        _pool.Append("Spark", new Template("Other", _ => { }));
        _pool.Append("Smoke", new Template("Smoke", _ => { }));
        var smoke = _pool.Get("Smoke");

        // The copy is switched off and parked even though it came from Smoke, but it must not join
        // Spark's list, or the next Get for Spark could hand out a Smoke copy.
        _pool.Return("Spark", smoke);

        Assert.Equal("Spark", _pool.Get("Spark").Name);
        Assert.Equal((false, _parked), (smoke.ActiveSelf, smoke.Transform.Parent));
        Assert.Equal([smoke], _pool.Pool["Smoke"]);
    }

    [Fact]
    public void Return_first_and_last_take_the_oldest_and_newest_copies_in_use()
    {
        // No copy has been made yet, so there is nothing in use to take and the call must pass
        // quietly.
        _pool.ReturnFirst("Spark");
        var copies = new[] { _pool.Get("Spark"), _pool.Get("Spark"), _pool.Get("Spark") };
        // With three copies in use, this takes index 0 and ReturnLast takes index 2, which leaves
        // only the middle one active.
        _pool.ReturnFirst("Spark");
        _pool.ReturnLast("Spark");

        Assert.Equal([false, true, false], copies.Select(c => c.ActiveSelf));
        _pool.ReturnFirst("Spark");
        // The call before took the middle copy, the last one in use, so this one finds nothing and
        // must still not throw.
        _pool.ReturnFirst("Spark");
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(UnknownIdentifierCalls))]
    public void An_identifier_without_a_list_fails_every_call_but_remove(string call)
    {
        var (act, errorType, error) = UnknownCases[call];
        var stray = _test.World.CreateObject("Stray");

        var thrown = Record.Exception(() => act(_pool, stray));

        // For Remove nothing is thrown, so both sides are null here and in the message check.
        Assert.Equal(errorType, thrown?.GetType());
        Assert.Equal(error, thrown?.Message);
        // A refused Return has to fail before it touches the object, so the stray stays active.
        Assert.True(stray.ActiveSelf);
    }

    [Fact]
    public void Remove_destroys_every_copy_and_lets_the_identifier_be_appended_anew_while_clear_destroys_nothing()
    {
        var removed = new[] { _pool.Get("Spark"), _pool.Get("Spark") };
        _pool.Return("Spark", removed[0]);

        _pool.Remove("Spark");
        // The frame gives the destruction time to take effect before IsDestroyed is read.
        _test.Frames(1);
        _pool.Append("Spark", new Template("Spark v2", _ => { }));

        Assert.All(removed, c => Assert.True(c.IsDestroyed));
        var kept = _pool.Get("Spark");
        Assert.Equal("Spark v2", kept.Name);
        _pool.Clear();
        // The same wait after Clear lets a pending destruction show, so kept surviving it proves
        // that none was requested.
        _test.Frames(1);
        Assert.False(kept.IsDestroyed);
        // Clear forgets the identifier along with its list, so Get fails as it does for one that
        // was never appended.
        Assert.Throws<ArgumentException>(() => _pool.Get("Spark"));
    }

    [Fact]
    public void Copies_destroyed_by_someone_else_are_skipped_and_dropped_from_their_list()
    {
        var holder = _test.World.CreateObject("Raft");
        var attached = _pool.Get("Spark");
        // As a child of holder, this copy is destroyed with its parent, without the pool being
        // told.
        attached.Transform.SetParent(holder.Transform);
        var parked = _pool.Get("Spark");
        _pool.Return("Spark", parked);
        var inUse = _pool.Get("Spark");
        Assert.Same(parked, inUse);

        _test.World.Destroy(holder);
        _test.World.Destroy(inUse);
        _test.Frames(1);
        // Both copies are destroyed by now, so ReturnLast has none to take and the Return below is
        // handed a dead object; neither may throw.
        _pool.ReturnLast("Spark");
        _pool.Return("Spark", attached);
        var next = _pool.Get("Spark");

        Assert.False(next.IsDestroyed);
        // Two dead entries were in the list; only the newly made copy may remain.
        Assert.Equal([next], _pool.Pool["Spark"]);
    }
}
