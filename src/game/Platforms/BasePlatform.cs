using System.Numerics;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Skins;
using Quellora.VFX;

namespace Quellora.Platforms;

/// <summary>
/// Base of every raft platform kind: a one-unit square that floats loose until a raft touches it, then snaps into
/// the raft's grid beside the platform that touched it and takes the raft's colour, mesh and layer. From then on its
/// trigger is the raft's feeler: what it touches is picked up, fought or bounced off.
/// </summary>
public class BasePlatform : Behaviour, IInteraction
{
    private const float ExplosionSeconds = 1.2f;
    private const float PunchSeconds = 0.25f;
    private static readonly Vector3 ConnectionPunch = new(0.2f, 0f, 0.2f);

    /// <summary>The sides of a touched platform a joining one falls back to, in order, when its contact side is taken.</summary>
    private static readonly (int Dx, int Dz)[] Sides = [(1, 0), (0, 1), (0, -1), (-1, 0)];

    /// <summary>Colours and animates the unit mounted on the platform (template).</summary>
    internal UnitSkinController unitSkinController = null!;

    /// <summary>The pooled corner effects (template).</summary>
    internal CornersVFXController cornersVFXController = null!;

    protected IObjectPoolService ObjectPoolService = null!;

    /// <summary>The owning raft; none while the platform has never belonged to a raft. A platform let loose keeps its old raft.</summary>
    public BaseRaft? PlatformParent;

    internal MeshFilter platformMeshFilter = null!;
    internal MeshRenderer platformMeshRenderer = null!;

    /// <summary>Collision layer of a loose platform (template).</summary>
    internal int interactLayerIndex;

    /// <summary>Layer of a platform of the player raft (template).</summary>
    internal int connectedPlayerLayerIndex;

    /// <summary>Layer of a platform of any other raft (template).</summary>
    internal int connectedEnemyLayerIndex;

    internal Transform rippleVfxParent = null!;
    internal BorderView northBorder = null!;
    internal BorderView southBorder = null!;
    internal BorderView eastBorder = null!;
    internal BorderView westBorder = null!;

    /// <summary>The visible model, punched on connection (template).</summary>
    internal Transform platformModel = null!;

    /// <summary>The contact collider; a trigger once the platform is on a raft (template).</summary>
    internal Collider interactCollider = null!;

    internal Transform explosionTransform = null!;

    protected PlayerGameState PlayerGameState = null!;

    private readonly string _platformMoveRippleVfxID = nameof(VFXType.PlatformMoveRipple);

    /// <summary>The owning raft's configurator.</summary>
    public PlatformConfigurator? PlatformConfigurator;

    private KinematicBody? _rigidbody;

    /// <summary>The body a reset gave up; it stays on the object until the end of the frame and is not taken again.</summary>
    private KinematicBody? _retiredBody;

    /// <summary>The platform's cell as a local position (x, 0, z) in its raft.</summary>
    private Vector3 _positionAfterConnection;

    private bool _connected;
    private SceneObject? _rippleVfx;

    /// <summary>All four neighbours are present: the outline around this platform no longer changes.</summary>
    private bool _isLocked;

    protected ISignalBusService SignalBusService = null!;
    private PlatformSkinSetup _platformSkinSetup = null!;
    private readonly string _explosionVFXKey = nameof(VFXType.PlatformExplosion);
    private SceneObject? _explosionGO;
    private bool _explosionPlaying;
    private Tween _returnExplosionTween;

    public MeshRenderer PlatformMeshRenderer => platformMeshRenderer;

    internal bool IsLocked => _isLocked;

    /// <summary>The cell of the platform in its raft's grid, each coordinate truncated toward zero.</summary>
    private (int X, int Z) Cell => ((int)_positionAfterConnection.X, (int)_positionAfterConnection.Z);

    [Inject]
    public void InjectDependencies(PlatformSkinSetup platformSkinSetup, IObjectPoolService objectPoolService, ISignalBusService signalBusService, PlayerGameState playerGameState)
    {
        _platformSkinSetup = platformSkinSetup;
        ObjectPoolService = objectPoolService;
        SignalBusService = signalBusService;
        PlayerGameState = playerGameState;
    }

    public virtual bool IsConnected() => _connected;

    public virtual Vector3 GetPosition() => Transform.Position;

    public virtual void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>Magnets never pull platforms.</summary>
    public virtual bool IsMagnited() => false;

    /// <summary>Makes this platform, placed under its raft, the raft's first platform; does nothing when it is not the initial one.</summary>
    public virtual void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        if (!isInitialPlatform)
        {
            return;
        }

        var local = Transform.LocalPosition;
        _positionAfterConnection = new Vector3(local.X, 0f, local.Z);
        _connected = true;
        PlatformParent = baseRaft;
        if (baseRaft.IsPlayerRaft)
        {
            SignalBusService.Subscribe<UpdatePlatformSkinSignal>(UpdateSkin);
        }

        SceneObject.Layer = ConnectedLayer(baseRaft);
        _rigidbody = GetOrAddBody();
        interactCollider.IsTrigger = true;
        PlatformConfigurator = platformConfigurator;
        SetupVisual(baseRaft.GetPlayerColor(), baseRaft.GetPlayerSkin());
        if (platformConfigurator is not null)
        {
            var (x, z) = Cell;
            platformConfigurator.UpdateConfiguration(x, z, this);
        }
    }

    /// <summary>
    /// A platform of <paramref name="raft"/> touched this one: it joins that raft, once. A platform joins only beside
    /// a platform of the raft and into a free cell, so a touch without one, or beside a platform surrounded on all
    /// four sides, does nothing.
    /// </summary>
    public virtual void OnInteract(BaseRaft raft, Transform? touchedTransform, PlatformConfigurator? platformConfigurator)
    {
        if (_connected || touchedTransform is null || platformConfigurator is null || FreeSideOf(raft, touchedTransform, platformConfigurator) is null)
        {
            return;
        }

        _connected = true;
        ConnectPlatform(raft, touchedTransform, platformConfigurator);
        SetupVisual(raft.GetPlayerColor(), raft.GetPlayerSkin());
        unitSkinController.SubscribeActions();
    }

    /// <summary>
    /// Snaps into the raft's grid on the side of the touched platform that the contact angle gives, or on the first
    /// free other side when that cell is taken; with no free side the platform stays where it is.
    /// </summary>
    public virtual void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        var free = FreeSideOf(raft, touchedTransform, platformConfigurator);
        if (free is null)
        {
            return;
        }

        var side = free.Value;

        // A platform the raft was built with already counts among its start platforms: joining is not gathering it.
        var builtWithRaft = ReferenceEquals(Transform.Parent, raft.Transform);
        SceneObject.Layer = ConnectedLayer(raft);
        PlatformParent = raft;
        Transform.SetParent(raft.Transform, worldPositionStays: true);
        interactCollider.IsTrigger = true;
        PlatformConfigurator = platformConfigurator;
        platformConfigurator.BasePlatforms.Add(this);
        if (raft.IsPlayerRaft)
        {
            PlayerLevelStatistic.LevelCollectedPlatforms += builtWithRaft ? 0 : 1;
            SignalBusService.Subscribe<UpdatePlatformSkinSignal>(UpdateSkin);
        }

        var touched = touchedTransform.LocalPosition;
        _positionAfterConnection = new Vector3(touched.X + side.Dx, 0f, touched.Z + side.Dz);
        Transform.LocalPosition = _positionAfterConnection;
        platformModel.PunchScale(ConnectionPunch, PunchSeconds, vibrato: 0, elasticity: 1f);

        // Without a body the platform cannot feel contacts: it stays listed but takes no cell. Only a platform whose
        // object is already destroyed gets no live body.
        _rigidbody = GetOrAddBody();
        if (!_rigidbody.Exists())
        {
            return;
        }

        var (x, z) = Cell;
        platformConfigurator.UpdateConfiguration(x, z, this);
        if (PlayerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM)
        {
            SignalBusService.Fire(new CompleteTutorSignal());
        }

        if (raft.IsPlayerRaft)
        {
            SignalBusService.Fire(new PlaySoundSignal(SoundKey.PickUp));
        }
    }

    /// <summary>Follows the raft's outline after a platform joined; a platform surrounded on all four sides stays as it is.</summary>
    public void UpdatePlatformBorder()
    {
        if (_isLocked || PlatformConfigurator is not { } configurator)
        {
            return;
        }

        var (x, z) = Cell;
        westBorder.SetActiveBorder(!configurator.GetNeighbourPlatform(x - 1, z), PlatformParent);
        eastBorder.SetActiveBorder(!configurator.GetNeighbourPlatform(x + 1, z), PlatformParent);
        southBorder.SetActiveBorder(!configurator.GetNeighbourPlatform(x, z - 1), PlatformParent);
        northBorder.SetActiveBorder(!configurator.GetNeighbourPlatform(x, z + 1), PlatformParent);
        cornersVFXController.SwitchCornerVFX(configurator, ObjectPoolService, Transform);
        if (!_rippleVfx.Exists())
        {
            _rippleVfx = PooledEffect.Borrow(ObjectPoolService, _platformMoveRippleVfxID, rippleVfxParent);
            _rippleVfx.SetActive(true);
        }

        if (configurator.LockedPlatform(x, z))
        {
            _isLocked = true;
            PooledEffect.Return(ObjectPoolService, _platformMoveRippleVfxID, ref _rippleVfx);
        }
    }

    /// <summary>Makes the platform loose again where it floats: grey, off its raft, on the loose layer, every border shown.</summary>
    public virtual void ResetPlatform()
    {
        StopExplosion();
        SignalBusService.Unsubscribe<UpdatePlatformSkinSignal>(UpdateSkin);
        _isLocked = false;
        _connected = false;
        Transform.SetParent(null, worldPositionStays: true);
        if (_rigidbody.Exists())
        {
            World.Destroy(_rigidbody);
            _retiredBody = _rigidbody;
        }

        _rigidbody = null;
        SceneObject.Layer = interactLayerIndex;
        unitSkinController.SetupSkin(MaterialColors.LoosePlatformGrey);
        unitSkinController.UnsubscribeActions();
        cornersVFXController.ResetCorners(ObjectPoolService);
        ResetBorders();
    }

    /// <summary>A fight explosion on the platform, one at a time; it goes back to the pool 1.2 s later.</summary>
    public void PlayExplosion()
    {
        if (_explosionPlaying)
        {
            return;
        }

        _explosionPlaying = true;
        _explosionGO = PooledEffect.Borrow(ObjectPoolService, _explosionVFXKey, explosionTransform);
        _returnExplosionTween = World.Tweens().DelayedCall(ExplosionSeconds, ReturnExplosion, unscaled: true).SetLink(this);
    }

    public void DestroyPlatform()
    {
        StopExplosion();
        World.Destroy(SceneObject);
    }

    /// <summary>The four borders, west, east, south and north, then the unit.</summary>
    public void ChangeColor(Color color)
    {
        westBorder.ChangeColor(color);
        eastBorder.ChangeColor(color);
        southBorder.ChangeColor(color);
        northBorder.ChangeColor(color);
        unitSkinController.SetupSkin(color);
    }

    public void SetupVisual(Color color, Mesh? mesh)
    {
        ChangeColor(color);
        platformMeshFilter.Mesh = mesh;
    }

    /// <summary>The shop changed the platform skin: the platform and its raft take the saved one.</summary>
    public void UpdateSkin(UpdatePlatformSkinSignal signal)
    {
        var mesh = _platformSkinSetup.GetSkinByIndex(PlayerGameState.PlayerSkinProgressModel.PlatformSkinIndex);
        platformMeshFilter.Mesh = mesh;
        if (PlatformParent.Exists())
        {
            PlatformParent.SetPlayerSkin(mesh);
        }
    }

    /// <summary>A platform that starts loose shows its unit grey and all four corners.</summary>
    protected override void OnStart()
    {
        if (!PlatformParent.Exists())
        {
            unitSkinController.SetupSkin(MaterialColors.LoosePlatformGrey);
            cornersVFXController.ResetCorners(ObjectPoolService);
        }
    }

    /// <summary>
    /// The contact rules of a platform on a raft: a platform of the other side starts a fight, the raft's own side is
    /// left alone (an enemy raft turns about), and anything else that can be touched is. A platform let loose keeps
    /// its old raft as its parent but no longer acts for it.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var raft = PlatformParent;
        if (!_connected || !raft.Exists())
        {
            return;
        }

        var own = SceneObject.Layer;
        var theirs = other.SceneObject.Layer;
        if ((own == connectedPlayerLayerIndex && theirs == connectedEnemyLayerIndex) || (own == connectedEnemyLayerIndex && theirs == connectedPlayerLayerIndex))
        {
            OnFightContact(raft, other);
            return;
        }

        if (raft.IsPlayerRaft && theirs == connectedPlayerLayerIndex)
        {
            return;
        }

        if (!raft.IsPlayerRaft && theirs == connectedEnemyLayerIndex)
        {
            raft.ChangeDirection();
            return;
        }

        other.GetComponent<IInteraction>()?.OnInteract(raft, Transform, PlatformConfigurator);
    }

    /// <summary>Effects go back to the pool before they would go down with the platform.</summary>
    protected override void OnDestroy()
    {
        SignalBusService.Unsubscribe<UpdatePlatformSkinSignal>(UpdateSkin);
        StopExplosion();
        PooledEffect.Return(ObjectPoolService, _platformMoveRippleVfxID, ref _rippleVfx);
        cornersVFXController.FreePool(ObjectPoolService);
    }

    private void OnFightContact(BaseRaft raft, Collider other)
    {
        raft.PrepareToFight(other.Transform);

        // A contact the fight controller turned away (the step already decided) frames nothing.
        if (!raft.IsPlayerRaft || raft.IsFightCollided || !raft.IsInFight)
        {
            return;
        }

        raft.IsFightCollided = true;
        raft.SetFightSize(other.SceneObject, platformMeshRenderer);
        if (PlayerGameState.TutorProgressModel.CurrentTutorStep is TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY or TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS)
        {
            SignalBusService.Fire(new CompleteTutorSignal());
        }
    }

    private int ConnectedLayer(BaseRaft raft) => raft.IsPlayerRaft ? connectedPlayerLayerIndex : connectedEnemyLayerIndex;

    /// <summary>The body on the platform, or a new one; one that a reset gave up earlier in the frame does not count.</summary>
    private KinematicBody GetOrAddBody()
    {
        foreach (var body in SceneObject.GetComponents<KinematicBody>())
        {
            if (body.Exists() && body != _retiredBody)
            {
                return body;
            }
        }

        return SceneObject.AddComponent<KinematicBody>();
    }

    /// <summary>
    /// The side of the touched platform where this one snaps: the one its contact angle gives when that cell is free,
    /// else the first free side of +x, +z, −z, −x; none when all four cells are taken. Both positions are taken in
    /// the raft's frame, as they will be once this platform is the raft's child.
    /// </summary>
    private (int Dx, int Dz)? FreeSideOf(BaseRaft raft, Transform touchedTransform, PlatformConfigurator configurator)
    {
        var touched = touchedTransform.LocalPosition;
        var own = Transform.Parent == raft.Transform ? Transform.LocalPosition : raft.Transform.InverseTransformPoint(Transform.Position);
        var angle = VectorMath.SignedAngle(VectorMath.Right, own - touched, VectorMath.Down);
        var side = configurator.GetPlatformOffsets(angle);
        if (IsFree(side))
        {
            return side;
        }

        foreach (var other in Sides)
        {
            if (IsFree(other))
            {
                return other;
            }
        }

        return null;

        bool IsFree((int Dx, int Dz) offset) => !configurator.GetNeighbourPlatform((int)(touched.X + offset.Dx), (int)(touched.Z + offset.Dz));
    }

    private void StopExplosion()
    {
        _returnExplosionTween.Kill();
        ReturnExplosion();
    }

    private void ReturnExplosion()
    {
        _explosionPlaying = false;
        PooledEffect.Return(ObjectPoolService, _explosionVFXKey, ref _explosionGO);
    }

    private void ResetBorders()
    {
        westBorder.LeaveRaft(PlatformParent);
        eastBorder.LeaveRaft(PlatformParent);
        southBorder.LeaveRaft(PlatformParent);
        northBorder.LeaveRaft(PlatformParent);
        westBorder.ChangeColor(MaterialColors.LoosePlatformGrey);
        eastBorder.ChangeColor(MaterialColors.LoosePlatformGrey);
        southBorder.ChangeColor(MaterialColors.LoosePlatformGrey);
        northBorder.ChangeColor(MaterialColors.LoosePlatformGrey);
        westBorder.SetActiveBorder(true, null);
        eastBorder.SetActiveBorder(true, null);
        southBorder.SetActiveBorder(true, null);
        northBorder.SetActiveBorder(true, null);
        PooledEffect.Return(ObjectPoolService, _platformMoveRippleVfxID, ref _rippleVfx);
    }
}
