/*
 * Turns one UTF-8 JSON message into a ViewInput, or into null plus a reason that can be shown.
 * Parse owns the JSON document and maps parsing exceptions to reasons; Read asks ReadKind for the
 * type, has HasExactly compare the field names, and only then hands the object to the reader for
 * that kind. That order matters: the readers fetch fields with GetProperty, which throws
 * KeyNotFoundException for an absent name, and Parse does not catch that. The reason is null
 * exactly when an input is returned. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Input;

/// <summary>
/// Checks one text message from a page against the wire: a flat object of the current version, a known type and
/// exactly that type's fields, finite numbers, pointer positions no further than one screen outside it, typed text
/// without control characters. Nothing a
/// page sends makes it throw: every malformed message is refused with its reason.
/// </summary>
public static class InputMessage
{
    /// <summary>
    /// Inclusive limit for either side: 100000 passes, 100000.5 is refused.
    /// </summary>
    private const double MaxWindowSide = 100_000;

    /// <summary>
    /// HasExactly uses a name's index here as its bit in an int, so a list must stay below 32 names
    /// and hold no name twice. The order does not bind the page; it only shows in the refusal text.
    /// </summary>
    private static readonly string[] PointerFields = ["v", "t", "id", "x", "y"];
    private static readonly string[] FlagFields = ["v", "t", "on"];
    private static readonly string[] ResizeFields = ["v", "t", "w", "h"];
    private static readonly string[] BareFields = ["v", "t"];
    private static readonly string[] TextFields = ["v", "t", "tx"];

    /// <summary>The checked input, or null with the reason in <paramref name="problem"/>.</summary>
    public static ViewInput? Parse(ReadOnlySpan<byte> utf8, int screenWidth, int screenHeight, out string? problem)
    {
        try
        {
            // The root object is depth one, so {"v":{}} still parses and is refused later by its
            // value kind, while anything nested deeper throws JsonException. The span is copied
            // because a JsonDocument reads from memory it can hold on to.
            using var document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 2 });
            return Read(document.RootElement, screenWidth, screenHeight, out problem);
        }
        catch (JsonException)
        {
            // Empty input and too deep nesting end here too, with the same reason.
            problem = "not JSON";
            return null;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON may still escape a lone surrogate, which no string or field name can be read as.
            problem = "text that is not valid UTF-16";
            return null;
        }
    }

    private static ViewInput? Read(JsonElement root, int screenWidth, int screenHeight, out string? problem)
    {
        if (ReadKind(root, out problem) is not { } k)
        {
            return null;
        }

        // The default arm stands for the four pointer kinds. A kind added to ReadKind without its
        // own arm here and in the switch below would be read as pointer input.
        var fields = k switch
        {
            ViewInputKind.Focus or ViewInputKind.Pause => FlagFields,
            ViewInputKind.Resize => ResizeFields,
            ViewInputKind.WholeFrame => BareFields,
            ViewInputKind.Text => TextFields,
            _ => PointerFields,
        };
        if (!HasExactly(root, fields))
        {
            problem = $"fields other than {string.Join(", ", fields)}";
            return null;
        }

        switch (k)
        {
            case ViewInputKind.WholeFrame:
                problem = null;
                // Kinds without a pointer carry id 0 and a zero position as mere filler.
                return new ViewInput(k, 0, Vector2.Zero, false);
            case ViewInputKind.Text:
                return ReadText(root, out problem);
            case ViewInputKind.Focus or ViewInputKind.Pause:
                return ReadFlag(root, k, out problem);
            case ViewInputKind.Resize:
                return ReadResize(root, out problem);
            default:
                return ReadPointer(root, k, screenWidth, screenHeight, out problem);
        }
    }

    /// <summary>Which message this is: an object of the current version with a known type.</summary>
    private static ViewInputKind? ReadKind(JsonElement root, out string? problem)
    {
        // Looking up a property on a non-object throws InvalidOperationException, which Parse
        // would report as bad text.
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }

        // The kind is tested before TryGetInt32, which throws on a non-number and returns false
        // for a number such as 1.5. If "v" is repeated, the last one is read here and HasExactly
        // refuses the message afterwards.
        if (!root.TryGetProperty("v", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != WireFormat.Version)
        {
            problem = $"not version {WireFormat.Version}";
            return null;
        }

        if (!root.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String)
        {
            problem = "no type";
            return null;
        }

        // The match is case-sensitive: "Down" is an unknown type.
        var kind = type.GetString() switch
        {
            "down" => ViewInputKind.PointerDown,
            "move" => ViewInputKind.PointerMove,
            "up" => ViewInputKind.PointerUp,
            "cancel" => ViewInputKind.PointerCancel,
            "focus" => ViewInputKind.Focus,
            "pause" => ViewInputKind.Pause,
            "resize" => ViewInputKind.Resize,
            "full" => ViewInputKind.WholeFrame,
            "text" => ViewInputKind.Text,
            _ => (ViewInputKind?)null,
        };
        problem = kind is null ? "unknown type" : null;
        return kind;
    }

    private static ViewInput? ReadText(JsonElement root, out string? problem)
    {
        var text = root.GetProperty("tx");
        // An empty string passes.
        if (text.ValueKind != JsonValueKind.String || text.GetString() is not { } typed)
        {
            problem = "'tx' is not a string";
            return null;
        }

        // A name is one line of what a keyboard types: a control character is never one of those.
        if (typed.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0 || typed.AsSpan().IndexOfAnyInRange('\u007f', '\u009f') >= 0)
        {
            problem = "text with a control character";
            return null;
        }

        problem = null;
        return new ViewInput(ViewInputKind.Text, 0, Vector2.Zero, false, typed);
    }

    private static ViewInput? ReadFlag(JsonElement root, ViewInputKind kind, out string? problem)
    {
        var on = root.GetProperty("on");
        // The numbers 0 and 1 and the string "true" are refused; only the JSON literals count.
        if (on.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problem = "'on' is not true or false";
            return null;
        }

        problem = null;
        return new ViewInput(kind, 0, Vector2.Zero, on.GetBoolean());
    }

    private static ViewInput? ReadResize(JsonElement root, out string? problem)
    {
        if (!TryNumber(root, "w", out var width) || !TryNumber(root, "h", out var height) ||
            width is <= 0 or > MaxWindowSide || height is <= 0 or > MaxWindowSide)
        {
            problem = "a window size that is not a positive finite number";
            return null;
        }

        problem = null;
        return new ViewInput(ViewInputKind.Resize, 0, new Vector2((float)width, (float)height), false);
    }

    /// <summary>
    /// Bounds are inclusive and checked as doubles before narrowing to float: on a screen 1920
    /// wide, x may run from -1920 to 3840. The factor 2.0 also keeps the doubling out of int
    /// arithmetic.
    /// </summary>
    private static ViewInput? ReadPointer(JsonElement root, ViewInputKind kind, int screenWidth, int screenHeight, out string? problem)
    {
        var pointer = root.GetProperty("id");
        // Fractions and values beyond the range of a long fail in TryGetInt64.
        if (pointer.ValueKind != JsonValueKind.Number || !pointer.TryGetInt64(out var id) || id < 0)
        {
            problem = "a pointer id that is not a whole number of 0 or more";
            return null;
        }

        if (!TryNumber(root, "x", out var x) || !TryNumber(root, "y", out var y))
        {
            problem = "a position that is not a finite number";
            return null;
        }

        // One screen of slack around the screen covers drags that leave the picture.
        if (x < -screenWidth || x > 2.0 * screenWidth || y < -screenHeight || y > 2.0 * screenHeight)
        {
            problem = "a position far outside the screen";
            return null;
        }

        problem = null;
        return new ViewInput(kind, id, new Vector2((float)x, (float)y), false);
    }

    /// <summary>Each field once and nothing else.</summary>
    private static bool HasExactly(JsonElement root, string[] fields)
    {
        // One bit per expected name: for v, t, tx a full message gives 1 + 2 + 4 = 7, which equals
        // (1 << 3) - 1, while one lacking tx stops at 3 and is refused.
        var seen = 0;
        foreach (var property in root.EnumerateObject())
        {
            var index = Array.IndexOf(fields, property.Name);
            // The negative index must be ruled out first, since C# masks shift counts and 1 << -1
            // would set the top bit.
            if (index < 0 || (seen & (1 << index)) != 0)
            {
                return false;
            }

            seen |= 1 << index;
        }

        return seen == (1 << fields.Length) - 1;
    }

    /// <summary>
    /// The field must exist, which HasExactly has established. A literal such as 1e999 can parse to
    /// infinity, hence the finite test.
    /// </summary>
    private static bool TryNumber(JsonElement root, string name, out double value)
    {
        var element = root.GetProperty(name);
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out value) && double.IsFinite(value))
        {
            return true;
        }

        value = 0;
        return false;
    }
}
