using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Signals;
using R3;

namespace Quellora.UI.Level;

/// <summary>
/// The label floating over one raft: its name, health and damage, with a green or red pop-up of every change of
/// health or damage.
/// </summary>
public sealed class PlayerStatsView : Behaviour
{
    public const string BossName = "B.O.S.S.";
    public const string EnemyNamePrefix = "Player";
    public const int EnemyNumberFrom = 1000;
    public const int EnemyNumberTo = 9998;
    public const float PopSeconds = 0.5f;
    public const float FollowShare = 0.1f;

    public static readonly Color GainColor = new(0f, 1f, 0f, 1f);
    public static readonly Color LossColor = new(1f, 0f, 0f, 1f);

    private static readonly Vector3 PopPunch = new(0.3f);
    private static readonly Vector3 TargetLift = new(0f, 0f, 1f);

    internal TextLabel playerName = null!;
    internal TextLabel playerHealth = null!;
    internal TextLabel playerDamage = null!;
    internal TextLabel addedDamageText = null!;
    internal TextLabel addedHealthText = null!;

    private readonly CompositeDisposable _compositeDisposable = new();

    [SuppressMessage("Style", "IDE0052", Justification = "Listed as the raft shown; the label reads it only while it is set up.")]
    private BaseRaft? _playerRaft;

    private Transform? _target;
    private Camera? _camera;
    private PlayerProgressModel? _playerGameState;
    private ISignalBusService? _signalBusService;
    private double _prevHP;
    private double _prevDMG;
    private Tween _hpTween;
    private Tween _dmgTween;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    public void Init(BaseRaft playerRaft)
    {
        _playerRaft = playerRaft;
        _target = playerRaft.PlayerStatsViewTarget;
        var stats = playerRaft.StatsProvider.Get();
        playerHealth.Text = NumberText.Default(stats.HealthPoints.Value);
        playerDamage.Text = NumberText.Default(stats.DamagePoints.Value);

        // Names come from the player or the saved file: never read as colour tags.
        playerName.RichText = false;
        if (playerRaft.IsBossRaft)
        {
            playerName.Text = BossName;
        }
        else if (!playerRaft.IsPlayerRaft)
        {
            playerName.Text = EnemyNamePrefix + NumberText.Default(World.Random.Range(EnemyNumberFrom, EnemyNumberTo + 1));
        }

        stats.HealthPoints.Subscribe(OnHealthChange).AddTo(_compositeDisposable);
        stats.DamagePoints.Subscribe(OnDamageChange).AddTo(_compositeDisposable);

        if (playerRaft.IsPlayerRaft)
        {
            _playerGameState ??= (Core.Core.Instance ?? throw new InvalidOperationException("The player's label reads the saved name from the service hub, and no hub is running."))
                .DataService.Models.Resolve<PlayerProgressModel>();
            _signalBusService?.Subscribe<PlayerNameChangedSignal>(UpdateName);
            playerName.Text = _playerGameState.PlayerName;
        }
    }

    public void UpdateName(PlayerNameChangedSignal signal) => playerName.Text = signal.NewName;

    public void OnHealthChange(double value)
    {
        _hpTween = Pop(addedHealthText, _hpTween, value - _prevHP);
        _prevHP = value;
        playerHealth.Text = NumberText.Default(MathF.Floor((float)value));
    }

    public void OnDamageChange(double value)
    {
        _dmgTween = Pop(addedDamageText, _dmgTween, value - _prevDMG);
        _prevDMG = value;
        playerDamage.Text = NumberText.Default(MathF.Floor((float)value));
    }

    /// <summary>A gain shows green with its sign and one decimal, anything else red as a whole number; halves go to the even neighbour.</summary>
    public void UpdateText(TextLabel text, double delta)
    {
        text.Color = delta > 0d ? GainColor : LossColor;
        text.Text = delta > 0d
            ? "+" + NumberText.Default(Math.Round(delta, 1, MidpointRounding.ToEven))
            : NumberText.Default(Math.Round(delta, 0, MidpointRounding.ToEven));
        text.SceneObject.SetActive(true);
    }

    protected override void OnStart() => _camera = World.Cameras.Main;

    protected override void OnLateFrame()
    {
        if (!_target.Exists() || !_camera.Exists())
        {
            return;
        }

        var goal = _camera.WorldToScreenPoint(_target.Position + TargetLift);
        var position = Transform.Position;
        Transform.Position = position + (new Vector3(goal.X, goal.Y, position.Z) - position) * FollowShare;
    }

    protected override void OnDestroy()
    {
        _signalBusService?.Unsubscribe<PlayerNameChangedSignal>(UpdateName);
        _compositeDisposable.Dispose();
    }

    private Tween Pop(TextLabel text, Tween running, double delta)
    {
        if (running.IsActive())
        {
            text.SceneObject.SetActive(false);
            text.Transform.LocalScale = Vector3.One;
            running.Kill();
        }

        UpdateText(text, delta);
        return text.Transform.PunchScale(PopPunch, PopSeconds, vibrato: 1, elasticity: 1f).OnComplete(() =>
        {
            text.Transform.LocalScale = Vector3.One;
            text.SceneObject.SetActive(false);
        });
    }
}
