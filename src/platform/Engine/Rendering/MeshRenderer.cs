namespace Driftfleet.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with one material per slot. Property blocks override
/// material colours for this object only: a block given for a slot wins over the block for the whole renderer,
/// which wins over the material.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly MaterialPropertyBlock _block = new();
    private readonly List<MaterialPropertyBlock?> _slotBlocks = [];

    public List<Material> Materials { get; } = [];

    /// <summary>The material of slot 0; setting it replaces that slot, or fills it on a renderer without materials.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Materials.Count > 0)
            {
                Materials[0] = value;
            }
            else
            {
                Materials.Add(value);
            }
        }
    }

    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>Copies <paramref name="block"/> as the renderer's block for every slot.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => _block.CopyColorsFrom(block);

    /// <summary>Copies <paramref name="block"/> as the block of one material slot.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        while (_slotBlocks.Count <= materialIndex)
        {
            _slotBlocks.Add(null);
        }

        (_slotBlocks[materialIndex] ??= new MaterialPropertyBlock()).CopyColorsFrom(block);
    }

    /// <summary>Fills <paramref name="into"/> with the renderer's block for every slot.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => into.CopyColorsFrom(_block);

    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex)
    {
        if (materialIndex >= 0 && materialIndex < _slotBlocks.Count && _slotBlocks[materialIndex] is { } slot)
        {
            into.CopyColorsFrom(slot);
        }
        else
        {
            into.Clear();
        }
    }

    /// <summary>The colour a view draws for a property of one slot: the slot's block, else the renderer's block, else the material.</summary>
    public bool TryGetDrawnColor(int materialIndex, string property, out Color color)
    {
        if (materialIndex >= 0 && materialIndex < _slotBlocks.Count && _slotBlocks[materialIndex] is { } slot && slot.TryGetColor(property, out color))
        {
            return true;
        }

        if (_block.TryGetColor(property, out color))
        {
            return true;
        }

        if (materialIndex >= 0 && materialIndex < Materials.Count)
        {
            return Materials[materialIndex].TryGetColor(property, out color);
        }

        color = Color.Clear;
        return false;
    }

    /// <summary>Every property a slot draws with a colour, with the colour drawn, materials' names first.</summary>
    internal List<KeyValuePair<string, Color>> DrawnColors(int materialIndex)
    {
        var names = new List<string>();
        if (materialIndex < Materials.Count)
        {
            AddNames(names, Materials[materialIndex]);
        }

        AddNames(names, _block);
        if (materialIndex < _slotBlocks.Count && _slotBlocks[materialIndex] is { } slot)
        {
            AddNames(names, slot);
        }

        var colors = new List<KeyValuePair<string, Color>>(names.Count);
        foreach (var name in names)
        {
            TryGetDrawnColor(materialIndex, name, out var color);
            colors.Add(new(name, color));
        }

        return colors;
    }

    private static void AddNames(List<string> names, NamedColors source)
    {
        foreach (var (name, _) in source.Colors)
        {
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }
    }
}
