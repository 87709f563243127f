namespace Driftfleet.Engine;

/// <summary>What stands at a data file's path, seen without following a link.</summary>
public enum DataFileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, a device or a socket: opening one may block or never end.</summary>
    Special,
}
