using System.Text;

namespace Driftfleet.Content;

/// <summary>
/// The art a view draws the content with, as designer data beside the scenes and templates that name it: the model
/// catalogue (every mesh name as a model of simple parts), the sprite catalogue (every sprite name as a drawn image),
/// the effect catalogue (every effect kind's burst) and the sound catalogue (every clip of the sound database as the
/// synthesiser's parameters, the music as notes). The host hands these documents to the view's server.
/// </summary>
public static class ViewArt
{
    public const string Models = "models.json";

    public const string Sprites = "sprites.json";

    public const string Effects = "effects.json";

    public const string Sounds = "sounds.json";

    /// <summary>Each catalogue's JSON text by its file name.</summary>
    public static IReadOnlyDictionary<string, byte[]> Documents { get; } = new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [Models] = Read("Models.json"),
        [Sprites] = Read("Sprites.json"),
        [Effects] = Read("Effects.json"),
        [Sounds] = Read("Sounds.json"),
    };

    private static byte[] Read(string file) => Encoding.UTF8.GetBytes(ContentData.ReadText("View/" + file));
}
