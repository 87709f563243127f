namespace Driftfleet.View.Wire;

/// <summary>The fixed facts of the wire between the game and its pages.</summary>
public static class WireFormat
{
    /// <summary>The "v" of every message both ways; a page or server of another version is refused.</summary>
    public const int Version = 2;

    /// <summary>The largest message a page may send; anything longer is dropped unread.</summary>
    public const int MaxMessageBytes = 4096;
}
