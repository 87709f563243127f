using System.Buffers;
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Text;

namespace Driftfleet.View.Wire;

/// <summary>
/// A JSON text written by hand into a buffer it is given, grown when the text needs more: a frame holds thousands
/// of numbers, and the general JSON writer and floating-point formatting cost several times more per value. Commas
/// are placed as values follow one another; names are passed already quoted with their colon.
/// </summary>
internal sealed class WireText
{
    // The four digits of every number below 10000, zero-padded, as the bytes of a little-endian word.
    private static readonly uint[] FourDigits = MakeFourDigits();

    // What a string may hold to go on the wire as it is: printable ASCII but the quote and the backslash.
    private static readonly SearchValues<char> Plain = SearchValues.Create(PlainCharacters());

    private static ReadOnlySpan<double> Scales => [1d, 10d, 100d, 1000d, 10000d];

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
    public void Fixed(float value, int digits) => Scaled(Scale(value, digits), digits);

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
        if (!value.AsSpan().ContainsAnyExcept(Plain))
        {
            var span = Space(value.Length + 2);
            span[0] = (byte)'"';
            Ascii.FromUtf16(value, span[1..], out _);
            span[value.Length + 1] = (byte)'"';
            _length += value.Length + 2;
        }
        else
        {
            // Text of the game's own language, quotes: escaped here rather than by the general encoder, which makes garbage.
            Put("\""u8);
            Escape(value);
            Put("\""u8);
        }

        _separate = true;
    }

    /// <summary>A number already scaled by <see cref="Scale"/> to <paramref name="digits"/> decimals, written as <see cref="Fixed"/> writes it.</summary>
    public void Scaled(long scaled, int digits)
    {
        Separate();
        _length += FormatScaled(scaled, digits, Space(48));
        _separate = true;
    }

    /// <summary>
    /// The number as the wire holds it: times ten to the <paramref name="digits"/> (at most 4), rounded half away
    /// from zero; a number JSON cannot hold is 0. Two numbers that scale alike are written alike.
    /// </summary>
    public static long Scale(float value, int digits)
    {
        // Unturned rotations, unit scales and full colours make these the most common numbers of a frame by far.
        if (value == 0f)
        {
            return 0;
        }

        if (value == 1f)
        {
            return (long)Scales[digits];
        }

        if (!float.IsFinite(value))
        {
            return 0;
        }

        // Beyond this a picture needs no precision, and the scaled number must fit a long.
        value = Math.Clamp(value, -1e12f, 1e12f);
        return (long)Math.Round(value * Scales[digits], MidpointRounding.AwayFromZero);
    }

    /// <summary>Writes the number as <see cref="Fixed"/> does; <paramref name="text"/> needs room for 24 bytes, some of them past the number.</summary>
    internal static int FormatFixed(float value, int digits, Span<byte> text) => FormatScaled(Scale(value, digits), digits, text);

    private static int FormatScaled(long scaled, int digits, Span<byte> text)
    {
        if (scaled == 0)
        {
            text[0] = (byte)'0';
            return 1;
        }

        var length = 0;
        if (scaled < 0)
        {
            text[length++] = (byte)'-';
            scaled = -scaled;
        }

        // Digits come from a table, four at a time: the general formatter costs more than all the rest of a number.
        // The fraction is taken as four digits whatever the precision, so one table serves them all; a word written
        // past the last digit is written over by what follows.
        var (whole, fraction) = digits switch
        {
            1 => ((ulong)scaled / 10, (uint)((ulong)scaled % 10) * 1000),
            2 => ((ulong)scaled / 100, (uint)((ulong)scaled % 100) * 100),
            3 => ((ulong)scaled / 1000, (uint)((ulong)scaled % 1000) * 10),
            4 => ((ulong)scaled / 10000, (uint)((ulong)scaled % 10000)),
            _ => ((ulong)scaled, 0u),
        };
        length += WriteWhole(whole, text[length..]);
        if (fraction == 0)
        {
            return length;
        }

        var shown = fraction % 1000 == 0 ? 1 : fraction % 100 == 0 ? 2 : fraction % 10 == 0 ? 3 : 4;
        text[length] = (byte)'.';
        BinaryPrimitives.WriteUInt32LittleEndian(text[(length + 1)..], FourDigits[fraction]);
        return length + 1 + shown;
    }

    private static int WriteWhole(ulong value, Span<byte> text)
    {
        if (value < 10000)
        {
            var count = value < 10 ? 1 : value < 100 ? 2 : value < 1000 ? 3 : 4;
            BinaryPrimitives.WriteUInt32LittleEndian(text, FourDigits[value] >> (8 * (4 - count)));
            return count;
        }

        var length = 1;
        for (var rest = value / 10; rest != 0; rest /= 10)
        {
            length++;
        }

        var digits = text[..length];
        for (var i = length - 1; i >= 0; i--)
        {
            (value, var digit) = Math.DivRem(value, 10UL);
            digits[i] = (byte)('0' + digit);
        }

        return length;
    }

    /// <summary>
    /// Writes a string's JSON text without its quotes: what is plain as it is, the quote, the backslash and control
    /// characters as \u escapes, the rest as UTF-8.
    /// </summary>
    private void Escape(string value)
    {
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            var plain = rest.IndexOfAnyExcept(Plain);
            if (plain < 0)
            {
                plain = rest.Length;
            }

            var span = Space(plain);
            Ascii.FromUtf16(rest[..plain], span, out _);
            _length += plain;
            rest = rest[plain..];
            if (rest.IsEmpty)
            {
                break;
            }

            var c = rest[0];
            if (c < 0x80)
            {
                var escape = Space(6);
                "\\u00"u8.CopyTo(escape);
                escape[4] = HexDigit(c >> 4);
                escape[5] = HexDigit(c & 0xF);
                _length += 6;
                rest = rest[1..];
                continue;
            }

            // A stretch beyond ASCII, surrogate pairs kept whole, goes as UTF-8.
            var wide = rest.IndexOfAnyInRange('\0', '\u007F');
            if (wide < 0)
            {
                wide = rest.Length;
            }

            var stretch = rest[..wide];
            _length += Encoding.UTF8.GetBytes(stretch, Space(Encoding.UTF8.GetMaxByteCount(stretch.Length)));
            rest = rest[wide..];
        }
    }

    private static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'A' + value - 10);

    private static string PlainCharacters()
    {
        var plain = new StringBuilder();
        for (var c = ' '; c <= '~'; c++)
        {
            if (c is not ('"' or '\\'))
            {
                plain.Append(c);
            }
        }

        return plain.ToString();
    }

    private static uint[] MakeFourDigits()
    {
        var table = new uint[10000];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = (uint)('0' + (i / 1000)) | (uint)('0' + (i / 100 % 10)) << 8 | (uint)('0' + (i / 10 % 10)) << 16 | (uint)('0' + (i % 10)) << 24;
        }

        return table;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Space(int count)
    {
        if (_buffer.Length - _length < count)
        {
            Grow(count);
        }

        return _buffer.AsSpan(_length);
    }

    private void Grow(int count) => Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
}
