using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Signals;

namespace Quellora.Interactions;

/// <summary>
/// A floating sea mine: it explodes under the first raft that touches it, takes 1 health from that raft a second
/// later and is gone a second after that. A magnet may pull it while it floats.
/// </summary>
public sealed class Mine : Behaviour, IInteraction
{
    private const double Damage = 1;
    private const float HitSeconds = 1f;
    private const float VanishSeconds = 2f;

    /// <summary>The contact trigger (template).</summary>
    internal Collider interactCollider = null!;

    /// <summary>The mine model (template).</summary>
    internal SceneObject mineView = null!;

    /// <summary>The explosion played on contact (template).</summary>
    internal ParticleEffect explosion = null!;

    private bool _isConnected;

    public bool IsConnected() => _isConnected;

    public Vector3 GetPosition() => Transform.Position;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>Any raft sets the mine off, at its first touch only: two platforms touching it in one step cost 1 health.</summary>
    public void OnInteract(BaseRaft interactingPlatform, Transform? interactableTransform, PlatformConfigurator? platformConfigurator)
    {
        if (_isConnected)
        {
            return;
        }

        _isConnected = true;
        interactCollider.Enabled = false;
        mineView.SetActive(false);
        explosion.Play();
        var tweens = World.Tweens();
        tweens.DelayedCall(HitSeconds, () => Hit(interactingPlatform), unscaled: true).SetLink(this);
        tweens.DelayedCall(VanishSeconds, () => World.Destroy(SceneObject), unscaled: true).SetLink(this);
        InteractionHub.Hub.SignalBusService.Fire(new PlaySoundSignal(SoundKey.Explosion));
    }

    public bool IsMagnited() => true;

    /// <summary>
    /// The hit lowers the raft's health directly, so its health observers see it like any other change. A raft in a
    /// running fight is left for the fight's tick to finish: finishing it here as well would beat it twice.
    /// </summary>
    private static void Hit(BaseRaft raft)
    {
        if (!raft.Exists())
        {
            return;
        }

        var health = raft.StatsProvider.Get().HealthPoints;
        health.Value -= Damage;
        if (health.Value <= 0 && !raft.Opponent.Exists())
        {
            raft.ProceedFinishFight(false);
        }
    }
}
