namespace Driftfleet.View.Wire;

/// <summary>
/// The property names of the wire's frame message, each with its quotes and colon as the encoder writes it. A name
/// means one thing wherever it stands; docs/wire.md gives each one's unit and meaning.
/// </summary>
internal static class WireKeys
{
    // Every message, both ways.
    public static ReadOnlySpan<byte> Version => "\"v\":"u8;

    public static ReadOnlySpan<byte> Type => "\"t\":"u8;

    // The frame message.
    public static ReadOnlySpan<byte> Frame => "\"f\":"u8;

    public static ReadOnlySpan<byte> Full => "\"full\":"u8;

    public static ReadOnlySpan<byte> Time => "\"tm\":"u8;

    public static ReadOnlySpan<byte> Screen => "\"screen\":"u8;

    public static ReadOnlySpan<byte> Volume => "\"vol\":"u8;

    public static ReadOnlySpan<byte> Camera => "\"cam\":"u8;

    public static ReadOnlySpan<byte> Renderers => "\"r\":"u8;

    public static ReadOnlySpan<byte> Moves => "\"mv\":"u8;

    public static ReadOnlySpan<byte> RenderersGone => "\"rdel\":"u8;

    public static ReadOnlySpan<byte> Widgets => "\"w\":"u8;

    public static ReadOnlySpan<byte> WidgetMoves => "\"wmv\":"u8;

    public static ReadOnlySpan<byte> WidgetsGone => "\"wdel\":"u8;

    public static ReadOnlySpan<byte> WidgetOrder => "\"wo\":"u8;

    public static ReadOnlySpan<byte> Edit => "\"edit\":"u8;

    public static ReadOnlySpan<byte> Sounds => "\"snd\":"u8;

    // Shared by the camera, renderers and widgets.
    public static ReadOnlySpan<byte> Id => "\"i\":"u8;

    public static ReadOnlySpan<byte> Kind => "\"k\":"u8;

    public static ReadOnlySpan<byte> Position => "\"p\":"u8;

    public static ReadOnlySpan<byte> Rotation => "\"q\":"u8;

    public static ReadOnlySpan<byte> Scale => "\"s\":"u8;

    // The camera.
    public static ReadOnlySpan<byte> Orthographic => "\"ortho\":"u8;

    public static ReadOnlySpan<byte> FieldOfView => "\"fov\":"u8;

    public static ReadOnlySpan<byte> Size => "\"size\":"u8;

    public static ReadOnlySpan<byte> Near => "\"near\":"u8;

    public static ReadOnlySpan<byte> Far => "\"far\":"u8;

    // Renderers.
    public static ReadOnlySpan<byte> Name => "\"n\":"u8;

    public static ReadOnlySpan<byte> SlotColors => "\"c\":"u8;

    public static ReadOnlySpan<byte> Animation => "\"a\":"u8;

    public static ReadOnlySpan<byte> Points => "\"pts\":"u8;

    // Widgets.
    public static ReadOnlySpan<byte> Rect => "\"rect\":"u8;

    public static ReadOnlySpan<byte> Pivot => "\"piv\":"u8;

    public static ReadOnlySpan<byte> Turn => "\"rot\":"u8;

    public static ReadOnlySpan<byte> Color => "\"col\":"u8;

    public static ReadOnlySpan<byte> Text => "\"tx\":"u8;

    public static ReadOnlySpan<byte> Runs => "\"runs\":"u8;

    public static ReadOnlySpan<byte> Sprite => "\"sp\":"u8;

    public static ReadOnlySpan<byte> Hole => "\"hole\":"u8;

    public static ReadOnlySpan<byte> Fill => "\"fill\":"u8;

    public static ReadOnlySpan<byte> Above => "\"up\":"u8;

    // The input field being typed in (also "rect" and "tx").
    public static ReadOnlySpan<byte> Limit => "\"max\":"u8;

    // Sound events.
    public static ReadOnlySpan<byte> Sequence => "\"seq\":"u8;

    public static ReadOnlySpan<byte> Started => "\"on\":"u8;

    public static ReadOnlySpan<byte> Clip => "\"clip\":"u8;

    public static ReadOnlySpan<byte> Loop => "\"loop\":"u8;

    public static ReadOnlySpan<byte> At => "\"at\":"u8;
}
