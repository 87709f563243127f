namespace Driftfleet.View;

/// <summary>One frame as sent to pages: its number and its encoded wire message, never changed after publishing.</summary>
public sealed record PublishedFrame(long Frame, byte[] Json);
