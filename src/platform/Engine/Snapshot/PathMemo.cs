namespace Driftfleet.Engine;

/// <summary>An object's last snapshot path with the name and parent path it was built from.</summary>
internal sealed class PathMemo
{
    public string? Name { get; set; }

    public string? Parent { get; set; }

    public string? Path { get; set; }
}
