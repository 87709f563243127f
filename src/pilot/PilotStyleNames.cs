namespace Driftfleet.Piloting;

/// <summary>The styles by the names a command line gives them.</summary>
public static class PilotStyleNames
{
    public static string Name(this PilotStyle style) => style switch
    {
        PilotStyle.Careful => "careful",
        PilotStyle.Careless => "careless",
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, null),
    };

    /// <summary>The style called <paramref name="name"/>; null for any other word.</summary>
    public static PilotStyle? Parse(string name)
    {
        foreach (var style in Enum.GetValues<PilotStyle>())
        {
            if (style.Name() == name)
            {
                return style;
            }
        }

        return null;
    }
}
