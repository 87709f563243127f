namespace Driftfleet.Engine;

/// <summary>Plays baked mesh animations from its list by index; until one is played it shows the default animation.</summary>
public sealed class MeshAnimator : Component
{
    private int _playingIndex = -1;

    public List<MeshAnimation> Animations { get; } = [];

    public MeshAnimation? DefaultAnimation { get; set; }

    /// <summary>The animation played last, or the default one before any is played.</summary>
    public MeshAnimation? Current => _playingIndex >= 0 && _playingIndex < Animations.Count ? Animations[_playingIndex] : DefaultAnimation;

    /// <summary>The index of the animation played last; -1 before any is played.</summary>
    public int PlayingIndex => _playingIndex;

    /// <summary>Plays the animation at <paramref name="index"/>; an index outside the list is refused with an error.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= Animations.Count)
        {
            World.Log.Error($"'{Name}' has no animation {index}; it has {Animations.Count}.");
            return;
        }

        _playingIndex = index;
    }
}
