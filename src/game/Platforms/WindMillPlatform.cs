using Quellora.Rafts;
using Quellora.Skins;
using R3;

namespace Quellora.Platforms;

/// <summary>A unit with a windmill that turns with the course of the raft it is on and stops following a raft it leaves.</summary>
public abstract class WindMillPlatform : BasePlatform
{
    /// <summary>The windmill model (template).</summary>
    internal WindMillController windMillController = null!;

    /// <summary>Holds the subscription to the course of the raft the platform is on.</summary>
    private CompositeDisposable? _compositeDisposable;

    /// <summary>Loose again, the windmill no longer follows the old raft.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        _compositeDisposable?.Dispose();
    }

    protected override void OnDestroy()
    {
        _compositeDisposable?.Dispose();
        base.OnDestroy();
    }

    protected void FollowCourse(BaseRaft raft)
    {
        _compositeDisposable = new CompositeDisposable();
        windMillController.FollowCourse(raft.PlayerMoveDirection).AddTo(_compositeDisposable);
    }
}
