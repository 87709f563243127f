using System.Numerics;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Utils;

namespace Quellora.UI.Level;

/// <summary>
/// The button that offers the bonus platform the player raft touches, hovering over that platform; taking it costs a
/// rewarded advert. A reward pays the offer that was shown when the advert was asked for, once, and only while that
/// offer still stands.
/// </summary>
public sealed class BonusOfferView : Behaviour
{
    public const string BonusPlacement = "get_bonus_platform";

    private static readonly Vector3 HoverOffset = new(0.5f, 0f, 3f);

    internal Button getBonusButton = null!;

    private BonusPlatform? _bonusPlatform;
    private Transform? _connectPlatform;
    private PlatformConfigurator? _platformConfigurator;
    private Action<BaseRaft, Transform, PlatformConfigurator>? _signalOnInteractAction;
    private BaseRaft? _interactingPlatform;
    private Camera? _camera;

    /// <summary>Counts the offers shown; a reward for an older offer, or for one already paid, pays nothing.</summary>
    private int _offer;

    public void Setup(
        BonusPlatform signalBonusPlatform,
        BaseRaft interactingPlatform,
        PlatformConfigurator signalPlatformConfigurator,
        Transform bonusPlatformConnect,
        Action<BaseRaft, Transform, PlatformConfigurator>? signalOnInteractAction)
    {
        _camera = World.Cameras.Main;
        _bonusPlatform = signalBonusPlatform;
        _interactingPlatform = interactingPlatform;
        _platformConfigurator = signalPlatformConfigurator;
        _connectPlatform = bonusPlatformConnect;
        _signalOnInteractAction = signalOnInteractAction;
        _offer++;
    }

    /// <summary>A withdrawn offer can no longer be paid.</summary>
    public void Withdraw() => _offer++;

    public void GetBonus()
    {
        var offer = _offer;
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(BonusPlacement, () => Reward(offer), static () => { });
    }

    protected override void OnEnable() => getBonusButton.OnClick.AddListener(GetBonus);

    protected override void OnDisable() => getBonusButton.OnClick.RemoveListener(GetBonus);

    protected override void OnLateFrame()
    {
        if (_camera.Exists() && _bonusPlatform.Exists())
        {
            var point = _camera.WorldToScreenPoint(_bonusPlatform.Transform.Position + HoverOffset);
            Transform.Position = new Vector3(point.X, point.Y, Transform.Position.Z);
        }
    }

    private void Reward(int offer)
    {
        if (IsDestroyed || offer != _offer)
        {
            return;
        }

        _offer++;
        if (_signalOnInteractAction is { } action && _interactingPlatform.Exists() && _connectPlatform.Exists() && _platformConfigurator is not null)
        {
            action(_interactingPlatform, _connectPlatform, _platformConfigurator);
        }

        GameUtils.SetBlockSide(BlockSide.None);
        GameUtils.X_Clamped = float.PositiveInfinity;
        GameUtils.Z_Clamped = float.PositiveInfinity;
        SceneObject.SetActive(false);
    }
}
