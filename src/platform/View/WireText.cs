using System.Buffers.Text;
using System.Text.Json;

namespace Driftfleet.View;

/// <summary>
/// A JSON text written by hand into a buffer it is given, grown when the text needs more: a frame holds thousands
/// of numbers, and the general JSON writer and floating-point formatting cost several times more per value. Commas
/// are placed as values follow one another; names are passed already quoted with their colon.
/// </summary>
internal sealed class WireText
{
    private byte[] _buffer = [];
    private int _length;
    private bool _separate;

    /// <summary>Starts a new text at the beginning of <paramref name="buffer"/>.</summary>
    public void Start(byte[] buffer)
    {
        _buffer = buffer;
        _length = 0;
        _separate = false;
    }

    /// <summary>Hands out the buffer holding the text, which is <paramref name="length"/> bytes long; the writer lets go of it.</summary>
    public byte[] Finish(out int length)
    {
        var buffer = _buffer;
        length = _length;
        Start([]);
        return buffer;
    }

    public void BeginObject() => Open((byte)'{');

    public void EndObject() => Close((byte)'}');

    public void BeginArray() => Open((byte)'[');

    public void EndArray() => Close((byte)']');

    /// <summary>A property name, given as its quoted text and colon, such as <c>"\"i\":"u8</c>.</summary>
    public void Name(ReadOnlySpan<byte> quotedWithColon)
    {
        Separate();
        Put(quotedWithColon);
        _separate = false;
    }

    public void Number(long value)
    {
        Separate();
        Utf8Formatter.TryFormat(value, Space(24), out var written);
        _length += written;
        _separate = true;
    }

    /// <summary>The number rounded to <paramref name="digits"/> decimals (at most 4) without trailing zeros; one JSON cannot hold is written as 0.</summary>
    public void Fixed(float value, int digits)
    {
        Separate();
        _length += FormatFixed(value, digits, Space(48));
        _separate = true;
    }

    public void Boolean(bool value)
    {
        Separate();
        Put(value ? "true"u8 : "false"u8);
        _separate = true;
    }

    public void Null()
    {
        Separate();
        Put("null"u8);
        _separate = true;
    }

    public void String(string value)
    {
        Separate();
        var span = Space(value.Length + 2);
        span[0] = (byte)'"';
        var plain = true;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c < 0x20 || c >= 0x7f || c == '"' || c == '\\')
            {
                plain = false;
                break;
            }

            span[i + 1] = (byte)c;
        }

        if (plain)
        {
            span[value.Length + 1] = (byte)'"';
            _length += value.Length + 2;
        }
        else
        {
            // Rare (text of the game's own language, quotes): the standard encoder escapes it safely.
            Put("\""u8);
            Put(JsonEncodedText.Encode(value).EncodedUtf8Bytes);
            Put("\""u8);
        }

        _separate = true;
    }

    internal static int FormatFixed(float value, int digits, Span<byte> text)
    {
        if (!float.IsFinite(value))
        {
            value = 0f;
        }

        // Beyond this a picture needs no precision, and the scaled number must fit a long.
        value = Math.Clamp(value, -1e12f, 1e12f);
        var scaled = (long)Math.Round(value * (double)Scale(digits), MidpointRounding.AwayFromZero);
        var length = 0;
        if (scaled < 0)
        {
            text[length++] = (byte)'-';
            scaled = -scaled;
        }

        // Constant divisors, and digits written by hand: the general formatter costs more than all the rest of a number.
        var (whole, fraction) = digits switch
        {
            1 => Math.DivRem((ulong)scaled, 10UL),
            2 => Math.DivRem((ulong)scaled, 100UL),
            3 => Math.DivRem((ulong)scaled, 1000UL),
            4 => Math.DivRem((ulong)scaled, 10000UL),
            _ => ((ulong)scaled, 0UL),
        };
        length += WriteWhole(whole, text[length..]);
        if (fraction == 0)
        {
            return length;
        }

        var shown = digits;
        while (fraction % 10 == 0)
        {
            fraction /= 10;
            shown--;
        }

        text[length] = (byte)'.';
        var fractionText = text.Slice(length + 1, shown);
        for (var i = shown - 1; i >= 0; i--)
        {
            (fraction, var digit) = Math.DivRem(fraction, 10UL);
            fractionText[i] = (byte)('0' + digit);
        }

        return length + 1 + shown;
    }

    private static long Scale(int digits) => digits switch
    {
        0 => 1,
        1 => 10,
        2 => 100,
        3 => 1000,
        4 => 10000,
        _ => throw new ArgumentOutOfRangeException(nameof(digits)),
    };

    private static int WriteWhole(ulong value, Span<byte> text)
    {
        var count = 1;
        for (var rest = value / 10; rest != 0; rest /= 10)
        {
            count++;
        }

        var digits = text[..count];
        for (var i = count - 1; i >= 0; i--)
        {
            (value, var digit) = Math.DivRem(value, 10UL);
            digits[i] = (byte)('0' + digit);
        }

        return count;
    }

    private void Open(byte bracket)
    {
        Separate();
        Space(1)[0] = bracket;
        _length++;
        _separate = false;
    }

    private void Close(byte bracket)
    {
        Space(1)[0] = bracket;
        _length++;
        _separate = true;
    }

    private void Separate()
    {
        if (_separate)
        {
            Space(1)[0] = (byte)',';
            _length++;
        }
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Space(bytes.Length));
        _length += bytes.Length;
    }

    /// <summary>Room for at least <paramref name="count"/> more bytes at the end of the text.</summary>
    private Span<byte> Space(int count)
    {
        if (_buffer.Length - _length < count)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }

        return _buffer.AsSpan(_length);
    }
}
