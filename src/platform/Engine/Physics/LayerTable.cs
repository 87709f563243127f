namespace Driftfleet.Engine;

/// <summary>
/// The project's 32 physics layers: their names and which pairs of layers meet. Content may rename layers and
/// change the matrix; every pair of layers meets until told otherwise.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    public const int Default = 0;
    public const int FloatingItem = 6;
    public const int PlayerRaft = 7;
    public const int EnemyRaft = 8;
    public const int LoosePlatform = 9;
    public const int Interaction = 10;

    private readonly string[] _names = new string[Count];
    private readonly uint[] _collides = new uint[Count];

    internal LayerTable()
    {
        Array.Fill(_names, string.Empty);
        Array.Fill(_collides, uint.MaxValue);
        _names[Default] = "Default";
        _names[FloatingItem] = "FloatingItem";
        _names[PlayerRaft] = "PlayerRaft";
        _names[EnemyRaft] = "EnemyRaft";
        _names[LoosePlatform] = "LoosePlatform";
        _names[Interaction] = "Interaction";
    }

    /// <summary>The layer's name; empty for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => IsLayer(layer) ? _names[layer] : string.Empty;

    /// <summary>The layer with this exact name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(_names, name);
    }

    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>Counts changes of the matrix, so the physics knows to test every pair again.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether colliders on these two layers are tested against each other.</summary>
    public bool Collides(int a, int b) => IsLayer(a) && IsLayer(b) && (_collides[a] & (1u << b)) != 0;

    /// <summary>Whether colliders on this layer meet any layer at all; those that meet none take no part in contacts.</summary>
    internal bool MeetsAny(int layer) => IsLayer(layer) && _collides[layer] != 0;

    public void SetCollides(int a, int b, bool collides)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collides)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }

        Version++;
    }

    private static bool IsLayer(int layer) => layer is >= 0 and < Count;

    private static void CheckLayer(int layer)
    {
        if (!IsLayer(layer))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }
}
