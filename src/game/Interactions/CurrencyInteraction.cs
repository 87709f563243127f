using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.VFX;

namespace Quellora.Interactions;

/// <summary>
/// A floating currency chest: it bobs on the sea until the player's raft touches it, then pays the player its
/// currency, shows its effect and goes. Enemy rafts pass it by. A magnet may pull it while it floats.
/// </summary>
public sealed class CurrencyInteraction : Behaviour, IInteraction
{
    private const double Reward = 10;
    private const float VanishSeconds = 2f;
    private const float SwingStepSeconds = 1f;

    /// <summary>The bob's steps: world height and world rotation (Euler degrees) reached at the end of each.</summary>
    private static readonly (float Height, Vector3 Tilt)[] SwingSteps =
    [
        (-0.15f, new Vector3(10f, 0f, 10f)),
        (0f, Vector3.Zero),
        (-0.15f, new Vector3(-10f, 0f, -10f)),
        (0f, Vector3.Zero),
    ];

    /// <summary>The currency paid (template).</summary>
    internal CurrencyType currencyType;

    /// <summary>The effect shown when taken; its value name is its pool id (template).</summary>
    internal VFXType getVfxType;

    /// <summary>Where the effect is placed (template).</summary>
    internal Transform vfxParent = null!;

    /// <summary>The chest model (template).</summary>
    internal Transform chestView = null!;

    /// <summary>The contact trigger (template).</summary>
    internal Collider interactCollider = null!;

    private SceneObject? _currentGettingVfx;
    private Sequence _swingTween;
    private bool _isConnected;

    public bool IsConnected() => _isConnected;

    public Vector3 GetPosition() => Transform.Position;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>
    /// Only the player's raft takes the chest, and only at its first touch: two of its platforms touching the chest
    /// in one step pay once.
    /// </summary>
    public void OnInteract(BaseRaft interactingPlatform, Transform? interactableTransform, PlatformConfigurator? platformConfigurator)
    {
        if (_isConnected || !interactingPlatform.IsPlayerRaft)
        {
            return;
        }

        _isConnected = true;
        TakeCurrency();
    }

    public bool IsMagnited() => true;

    /// <summary>The endless bob: down and tilted, level, down and tilted the other way, level; a second each.</summary>
    protected override void OnStart()
    {
        _swingTween = World.Tweens().Sequence();
        foreach (var (height, tilt) in SwingSteps)
        {
            _swingTween
                .Append(Transform.MoveYTo(height, SwingStepSeconds).SetEase(Ease.Linear))
                .Join(Transform.RotateTo(tilt, SwingStepSeconds).SetEase(Ease.Linear));
        }

        _swingTween.SetLoops(-1, LoopMode.Restart).SetLink(this);
    }

    /// <summary>A chest that goes before its effect is back returns it, so the copy outlives the chest in the pool.</summary>
    protected override void OnDestroy()
    {
        _swingTween.Kill();
        ReturnEffect();
    }

    private void TakeCurrency()
    {
        interactCollider.Enabled = false;
        chestView.SceneObject.SetActive(false);
        var hub = InteractionHub.Hub;
        hub.DataService.Models.Resolve<PlayerProgressModel>().AddCurrency(currencyType, Reward);
        _currentGettingVfx = PooledEffect.Borrow(hub.ObjectPoolService, getVfxType.ToString(), vfxParent);
        World.Tweens().DelayedCall(VanishSeconds, Vanish, unscaled: true).SetLink(this);
        hub.SignalBusService.Fire(new PlaySoundSignal(SoundKey.PickUp));
    }

    private void Vanish()
    {
        ReturnEffect();
        World.Destroy(SceneObject);
    }

    /// <summary>Gives the effect back under its id and forgets it; a chest holding none needs no hub.</summary>
    private void ReturnEffect()
    {
        if (_currentGettingVfx is not null)
        {
            PooledEffect.Return(InteractionHub.Hub.ObjectPoolService, getVfxType.ToString(), ref _currentGettingVfx);
        }
    }
}
