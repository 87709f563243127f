namespace Pavune;

/// <summary>A tag of the tag table; the default record (name null, ID 0) stands for "no tag found".</summary>
[Serializable]
public readonly record struct TagData(string? name, int ID);
