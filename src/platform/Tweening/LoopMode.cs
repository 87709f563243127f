namespace Driftfleet.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start values and play forward again.</summary>
    Restart,

    /// <summary>Play the same pass backward, then forward, and so on.</summary>
    Yoyo,

    /// <summary>Carry on from the end values by the same change each loop.</summary>
    Incremental,
}
