using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using R3;

namespace Quellora.Platforms;

/// <summary>
/// The magnet of a magnet platform. Once switched on it pulls, every 25 ms of game time, each floating soldier,
/// chest and mine inside its sphere a frame's share of the way toward itself, until the item is taken or leaves.
/// Its sphere sits on a layer of its own that meets only floating items, so nothing but the magnet hears it.
/// </summary>
public sealed class Magnite : Behaviour
{
    private const float RadiusViewScale = 0.2f;
    private const float SpinSeconds = 4.5f;
    private const float RestartSeconds = 1f;

    private static readonly TimeSpan PullPeriod = TimeSpan.FromMilliseconds(25);
    private static readonly Vector3 FullTurn = new(0f, 360f, 0f);

    /// <summary>The pull area, a trigger (template).</summary>
    internal SphereCollider magniteCollider = null!;

    /// <summary>The picture of the pull area (template).</summary>
    internal SpriteRenderer magniteRadiusView = null!;

    /// <summary>The part that spins (template).</summary>
    internal Transform animatedTransform = null!;

    private readonly List<IInteraction> _interactions = [];
    private Tween _animatedTween;
    private float _magniteRadius;
    private IDisposable? _magneteRoutine;
    private Tween _startMagniteTween;

    /// <summary>Switches the magnet on with the radius given and pulls at once.</summary>
    public void Init(float magniteRadius)
    {
        _magniteRadius = magniteRadius;
        magniteRadiusView.Transform.LocalScale = new Vector3(_magniteRadius * RadiusViewScale, _magniteRadius * RadiusViewScale, 1f);
        magniteRadiusView.Enabled = true;
        magniteCollider.Radius = _magniteRadius;
        magniteCollider.Enabled = true;
        StartPulling();
    }

    public void StopMagnite()
    {
        _startMagniteTween.Kill();
        StopPulling();
    }

    /// <summary>Pulls again a second later (real time), unless a stop comes first.</summary>
    public void StartMagnite()
    {
        _startMagniteTween.Kill();
        _startMagniteTween = World.Tweens().DelayedCall(RestartSeconds, StartPulling, unscaled: true).SetLink(this);
    }

    /// <summary>Switched off: no pull, no area, no picture, no items.</summary>
    public void Reset()
    {
        _startMagniteTween.Kill();
        StopPulling();
        magniteCollider.Enabled = false;
        magniteRadiusView.Enabled = false;
        _interactions.Clear();
    }

    public void RemoveInteraction(IInteraction interaction) => _interactions.Remove(interaction);

    protected override void OnStart() =>
        _animatedTween = animatedTransform.RotateBy(FullTurn, SpinSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart).SetLink(this);

    /// <summary>A floating item that a magnet may pull is listed, each time it comes in.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == LayerTable.FloatingItem && other.GetComponent<IInteraction>() is { } interaction && interaction.IsMagnited())
        {
            _interactions.Add(interaction);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == LayerTable.FloatingItem && other.GetComponent<IInteraction>() is { } interaction)
        {
            RemoveInteraction(interaction);
        }
    }

    protected override void OnDestroy()
    {
        _animatedTween.Kill();
        _startMagniteTween.Kill();
        StopPulling();
    }

    /// <summary>
    /// One pull: items taken by a raft or gone are dropped from the list; every other one closes the same share of
    /// its gap to the magnet, the frame's time clamped to [0, 1].
    /// </summary>
    private void MoveItems()
    {
        World.Log.Info("MAGNITE");
        var magnet = Transform.Position;
        var share = Math.Clamp(World.Time.DeltaTime, 0f, 1f);
        var i = 0;
        while (i < _interactions.Count)
        {
            var item = _interactions[i];
            if ((item is Component component && !component.Exists()) || item.IsConnected())
            {
                _interactions.RemoveAt(i);
                continue;
            }

            var position = item.GetPosition();
            item.SetPosition(position + ((magnet - position) * share));
            i++;
        }
    }

    /// <summary>One pull timer at a time: starting again replaces the running one.</summary>
    private void StartPulling()
    {
        StopPulling();
        _magneteRoutine = Observable.Interval(PullPeriod, World.GameTimeProvider).Subscribe(_ => MoveItems());
    }

    private void StopPulling()
    {
        _magneteRoutine?.Dispose();
        _magneteRoutine = null;
    }
}
