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
/// health or damage. It stands above what is left of its raft on screen, soldiers included, so it covers neither the
/// raft nor its crew, lies whole on the screen below the counters while its raft shows and is drawn only while the raft's
/// own place is on the screen, and the scene's labels keep apart from one another (<see cref="StatsLabelLayout"/>).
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

    /// <summary>How high above its deck a raft's crew reaches, for the label to clear.</summary>
    private const float CrewHeight = 1.8f;

    /// <summary>How high a deck without crew reaches: its planks and the units on them.</summary>
    private const float DeckHeight = 0.5f;

    /// <summary>Screen pixels between the raft's extent and its label, and between two labels.</summary>
    internal const float Margin = 12f;

    internal TextLabel playerName = null!;
    internal TextLabel playerHealth = null!;
    internal TextLabel playerDamage = null!;
    internal TextLabel addedDamageText = null!;
    internal TextLabel addedHealthText = null!;

    /// <summary>The height of the strip along the screen's top that the counters take, in reference pixels; labels keep below it.</summary>
    internal float topStrip;

    /// <summary>Shows the label while its raft's own place is on the screen, and hides it once that place has left the view.</summary>
    internal CanvasGroup visibility = null!;

    private readonly CompositeDisposable _compositeDisposable = new();
    private BaseRaft? _playerRaft;
    private Transform? _target;
    private Camera? _camera;
    private PlayerProgressModel? _playerGameState;
    private ISignalBusService? _signalBusService;
    private double _prevHP;
    private double _prevDMG;
    private Tween _hpTween;
    private Tween _dmgTween;
    private StatsLabelLayout? _layout;
    private bool _isPlayerLabel;
    private int _cellsCounted = -1;
    private Rect? _cells;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    public void Init(BaseRaft playerRaft)
    {
        _playerRaft = playerRaft;
        _target = playerRaft.PlayerStatsViewTarget;
        var stats = playerRaft.StatsProvider.Get();
        playerHealth.Text = NumberText.Default(stats.HealthPoints.Value);
        playerDamage.Text = NumberText.Default(stats.DamagePoints.Value);

        // One role names the label, the boss's first: a raft is the boss, another raft, or the player's own.
        // Names come from the player or the saved file: never read as colour tags.
        var boss = playerRaft.IsBossRaft;
        var own = !boss && playerRaft.IsPlayerRaft;
        _isPlayerLabel = own;
        playerName.RichText = false;
        if (boss)
        {
            playerName.Text = BossName;
        }
        else if (!own)
        {
            playerName.Text = EnemyNamePrefix + NumberText.Default(World.Random.Range(EnemyNumberFrom, EnemyNumberTo + 1));
        }

        stats.HealthPoints.Subscribe(OnHealthChange).AddTo(_compositeDisposable);
        stats.DamagePoints.Subscribe(OnDamageChange).AddTo(_compositeDisposable);

        if (own)
        {
            _playerGameState ??= (Core.Core.Instance ?? throw new InvalidOperationException("The player's label reads the saved name from the service hub, and no hub is running."))
                .DataService.Models.Resolve<PlayerProgressModel>();
            _signalBusService?.Subscribe<PlayerNameChangedSignal>(UpdateName);
            playerName.Text = _playerGameState.PlayerName;
        }
    }

    /// <summary>Whether the label is the player raft's own.</summary>
    internal bool IsPlayerLabel => _isPlayerLabel && _playerRaft.Exists();

    /// <summary>The label's centre where it is drawn now.</summary>
    internal Vector2 Centre => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Joins the scene's labels, which are kept apart from one another on the screen.</summary>
    internal void Arrange(StatsLabelLayout layout)
    {
        _layout = layout;
        layout.Add(this);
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
        if ((_layout is { } layout ? layout.Arranged(this) : Alone()) is not { } arranged)
        {
            return;
        }

        var (own, goal) = arranged;
        var position = Transform.Position;
        var next = position + (new Vector3(goal.X, goal.Y, position.Z) - position) * FollowShare;

        // While any of its raft shows, or the label would, the label lies whole on the screen below the counters: at
        // an edge it waits there rather than show cut.
        if (own.Shown)
        {
            var whole = StatsLabelLayout.Whole(new Vector2(next.X, next.Y), own.Size, own.Bounds);
            next = new Vector3(whole.X, whole.Y, next.Z);
        }

        Transform.Position = next;

        // Once the raft's own place has left the view, its off-screen pointer gives its way and distance at the edge,
        // where the label would stand pressed over it: the label is drawn only while that place is on the screen.
        var place = _camera!.WorldToScreenPoint(_playerRaft.Exists() ? _playerRaft.Transform.Position : _target!.Position);
        var screen = new Rect(0f, 0f, World.Application.ScreenWidth, World.Application.ScreenHeight);
        visibility.Alpha = place.Z > 0f && screen.Contains(Flat(place)) ? 1f : 0f;
    }

    /// <summary>
    /// The label's goal over its own raft this frame, before other labels are kept apart from it: centred over what is
    /// left of the raft, and whether any of the raft, or the label there, shows. Null without a raft target or camera.
    /// </summary>
    internal LabelGoal? Measure()
    {
        if (!_target.Exists() || !_camera.Exists())
        {
            return null;
        }

        var scale = Transform.LossyScale;
        var size = Transform is RectTransform rect ? rect.Rect.Size * new Vector2(scale.X, scale.Y) : Vector2.Zero;
        var extent = ScreenExtent(_camera);
        var goal = Goal(extent, _target, _camera, size);
        var screen = new Rect(0f, 0f, World.Application.ScreenWidth, World.Application.ScreenHeight);
        var raftShows = extent is { } seen ? seen.Overlaps(screen) : screen.Contains(Flat(_camera.WorldToScreenPoint(_target.Position)));
        var shown = raftShows || screen.Overlaps(new Rect(goal.X - (size.X / 2f), goal.Y - (size.Y / 2f), size.X, size.Y));
        var below = screen with { Height = screen.Height - (topStrip * scale.Y) };
        return new LabelGoal(goal, extent, size, below, shown);
    }

    /// <summary>A label outside a scene's layout heads for its own goal.</summary>
    private (LabelGoal Own, Vector2 Goal)? Alone() => Measure() is { } own ? (own, own.Centre) : null;

    /// <summary>
    /// Where a raft's label stands: centred over what is left of the raft on screen, deck and crew, its lower edge a
    /// margin above it. A raft with nothing to measure, or partly behind the camera, has its label over its label target.
    /// </summary>
    private static Vector2 Goal(Rect? extent, Transform target, Camera camera, Vector2 size)
    {
        if (extent is { } seen)
        {
            return new Vector2(seen.Center.X, seen.YMax + Margin + (size.Y / 2f));
        }

        var point = camera.WorldToScreenPoint(target.Position + TargetLift);
        return new Vector2(point.X, point.Y + Margin + (size.Y / 2f));
    }

    /// <summary>
    /// What is left of the raft on screen: the cells its platforms stand on now (a beaten raft that sank, or one whose
    /// fight widened its grid, reaches no further than they do), at the crew's height while soldiers are aboard and at
    /// the deck's otherwise. A raft without platforms of its own (the island) is measured by its grid; null when there
    /// is nothing to measure or a corner lies behind the camera.
    /// </summary>
    private Rect? ScreenExtent(Camera camera)
    {
        if (!_playerRaft.Exists())
        {
            return null;
        }

        var height = _playerRaft.GetOnBoardFightersCount() > 0 ? CrewHeight : DeckHeight;
        if (OwnedCells(_playerRaft) is { } cells)
        {
            return Project(_playerRaft.Transform, cells, height, camera);
        }

        return _playerRaft.RaftMap is { } map
            ? Project(_playerRaft.Transform, new Rect(map.WidthNegative, map.LengthNegative, map.WidthPositive - map.WidthNegative, map.LengthPositive - map.LengthNegative), height, camera)
            : null;
    }

    /// <summary>
    /// The raft-local span (x and z) of the cells its platforms stand on, or null when it holds none. Platforms join
    /// the raft's list one at a time and leave it all at once, so the span is measured again only when its count moves.
    /// </summary>
    private Rect? OwnedCells(BaseRaft raft)
    {
        var platforms = raft.PlatformConfigurator?.BasePlatforms;
        var count = platforms?.Count ?? 0;
        if (count == _cellsCounted)
        {
            return _cells;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var platform = platforms![i];
            if (!platform.Exists() || platform.Transform.Parent != raft.Transform)
            {
                continue;
            }

            var local = platform.Transform.LocalPosition;
            min = Vector2.Min(min, new Vector2(local.X, local.Z));
            max = Vector2.Max(max, new Vector2(local.X, local.Z));
            any = true;
        }

        _cellsCounted = count;
        _cells = any ? Rect.FromMinMax(min, max + Vector2.One) : null;
        return _cells;
    }

    /// <summary>The screen rectangle of a block of cells from the water up to the height.</summary>
    private static Rect? Project(Transform raft, Rect cells, float height, Camera camera)
    {
        var toWorld = raft.LocalToWorldMatrix;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? cells.XMin : cells.XMax, (corner & 4) == 0 ? 0f : height, (corner & 2) == 0 ? cells.YMin : cells.YMax);
            corners[corner] = Vector3.Transform(local, toWorld);
        }

        camera.WorldToScreenPoints(corners, corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var screen in corners)
        {
            if (screen.Z <= 0f)
            {
                return null;
            }

            min = Vector2.Min(min, Flat(screen));
            max = Vector2.Max(max, Flat(screen));
        }

        return Rect.FromMinMax(min, max);
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    protected override void OnDestroy()
    {
        _layout?.Remove(this);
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
