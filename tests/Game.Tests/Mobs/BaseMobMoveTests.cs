/*
 * Checks that Move on a soldier that never boarded, and so has no way point, does not leave OnMove
 * set a second later.
 */
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Mobs;

[Collection(CoreStatics.Name)]
public sealed class BaseMobMoveTests : IDisposable
{
    private readonly BattleRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_soldier_without_a_place_is_not_left_marked_as_moving()
    {
        var mob = _rig.NewMob();

        mob.Move();
        _rig.Test.Seconds(1f);

        Assert.False(mob.OnMove);
    }
}
