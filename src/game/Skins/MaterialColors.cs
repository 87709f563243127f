using Driftfleet.Engine;

namespace Quellora.Skins;

/// <summary>The colour property the game's materials are tinted through, and the colours skins and content share.</summary>
public static class MaterialColors
{
    /// <summary>The base colour of the game's materials; skins set it through property blocks, content on a template's own material.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>A loose platform's borders and a platform's colour before a raft takes it.</summary>
    public static readonly Color LoosePlatformGrey = new(0.647f, 0.6823f, 0.8f, 1f);
}
