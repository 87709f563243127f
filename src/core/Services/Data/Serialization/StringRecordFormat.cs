using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Core.Services.Data.Serialization;

/// <summary>
/// An MS-NRBF stream whose only object is one string: the serialization header (root 1, no headers, version
/// 1.0), one BinaryObjectString record with object id 1 and a 7-bit length prefix, and the message end. Written
/// here byte by byte; read with the framework's NRBF decoder, which stops at the message end.
/// </summary>
public static class StringRecordFormat
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;
    private const int RootId = 1;
    private const int NoHeaders = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int HeaderLength = 17;

    public static void Write(Stream stream, string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        var buffer = new byte[HeaderLength + 1 + 4 + 5 + length + 1];
        var span = buffer.AsSpan();
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], RootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], NoHeaders);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], MajorVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], MinorVersion);
        span[HeaderLength] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[(HeaderLength + 1)..], RootId);
        var position = HeaderLength + 5;

        // Length prefix: seven bits a byte, low group first, the high bit set on every byte but the last.
        var remaining = (uint)length;
        while (remaining >= 0x80)
        {
            span[position++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }

        span[position++] = (byte)remaining;
        position += Encoding.UTF8.GetBytes(text, span[position..]);
        span[position++] = MessageEnd;
        stream.Write(buffer, 0, position);
    }

    /// <summary>The root string of the stream; fails on a damaged stream or when the root is not a string.</summary>
    public static string Read(Stream stream)
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        return root is PrimitiveTypeRecord<string> text
            ? text.Value
            : throw new InvalidDataException($"The saved record is a {root.RecordType}, not a string.");
    }
}
