/*
 * Drives an offer that frees the player's raft for a watched advert, and checks when the reward
 * pays. Each test puts the static GameUtils into a blocked state, sets up and taps the offer, then
 * lets simulated time pass the one-second advert; a payment shows as that block being lifted. The
 * state is static, so Dispose resets it before the rig goes.
 */
using Driftfleet.Engine;
using Quellora.UI.Level;
using Quellora.UI.Tests.Fixtures;
using Quellora.Utils;

namespace Quellora.UI.Tests.Level;

[Collection(UiStatics.Name)]
public sealed class BonusOfferViewTests : IDisposable
{
    private const string BonusAdvert = "Ad mediation: showing a rewarded advert at 'get_bonus_platform'.";

    private readonly MenuRig _rig = new(advertSeconds: 1f);
    private readonly BonusOfferView _view;

    public BonusOfferViewTests()
    {
        _view = _rig.World.Instantiate(Template.Create<RectTransform>(nameof(BonusOfferView), static root =>
        {
            root.AddComponent<Image>();
            var view = root.AddComponent<BonusOfferView>();
            view.getBonusButton = root.AddComponent<Button>();
        }), _rig.Menu.Transform).GetComponent<BonusOfferView>()!;
        _rig.Test.Frames(1);
    }

    public void Dispose()
    {
        GameUtils.ResetHolds();
        _rig.Dispose();
    }

    [Fact]
    public void A_taken_offer_frees_the_player_raft_and_hides_even_without_an_offer_action_and_pays_once_however_often_tapped()
    {
        Hold();
        _view.Setup(null!, null!, null!, null!, null);

        _view.getBonusButton.Click();
        _view.getBonusButton.Click();
        _rig.Test.Seconds(1.5f);

        Assert.Equal((BlockSide.None, float.PositiveInfinity, float.PositiveInfinity), (GameUtils.BlockSide, GameUtils.X_Clamped, GameUtils.Z_Clamped));
        Assert.False(_view.SceneObject.ActiveSelf);

        // With the block back in place, a second payment from the double tap would lift it again
        // during these 1.5 seconds.
        Hold();
        _rig.Test.Seconds(1.5f);
        Assert.Equal(BlockSide.Left, GameUtils.BlockSide);
        // Two taps may show one or two adverts; only the payment is held to exactly one.
        Assert.InRange(_rig.LogCount(BonusAdvert), 1, 2);
    }

    [Fact]
    public void A_reward_for_an_offer_withdrawn_while_its_advert_played_pays_nothing()
    {
        Hold();
        _view.Setup(null!, null!, null!, null!, null);
        _view.getBonusButton.Click();
        // At 0.3 of 1 second the advert is still playing, so the withdrawal comes before its
        // reward.
        _rig.Test.Seconds(0.3f);

        _view.Withdraw();
        _rig.Test.Seconds(1.5f);

        Assert.Equal((BlockSide.Left, 3f), (GameUtils.BlockSide, GameUtils.X_Clamped));
        Assert.True(_view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_that_comes_back_without_payment_changes_nothing_and_the_button_stays()
    {
        Hold();
        _view.Setup(null!, null!, null!, null!, null);
        _view.getBonusButton.Click();
        _rig.Test.Seconds(0.3f);
        // Closing at 0.3 seconds ends the advert unpaid; the wait then runs past its full length.
        _rig.Sdks.Mediation.CloseEarly();
        _rig.Test.Seconds(1.5f);

        Assert.Equal(BlockSide.Left, GameUtils.BlockSide);
        Assert.True(_view.SceneObject.ActiveSelf);
    }

    private static void Hold()
    {
        GameUtils.SetBlockSide(BlockSide.Left);
        GameUtils.X_Clamped = 3f;
    }
}
