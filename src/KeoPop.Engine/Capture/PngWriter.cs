/*
 * Emits the PNG signature, then the header, pixel and end chunks in the order the format requires,
 * each framed by Chunk with length and checksum. Rows are compressed in memory first, because a
 * chunk's length precedes its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace KeoPop.Engine;

/// <summary>Writes 8-bit RGBA pixels (top row first) as a PNG file, without a graphics device.</summary>
public static class PngWriter
{
    public static void Write(Stream to, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // A 2 by 3 picture needs exactly 24 bytes; any other length throws before output starts.
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        to.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(to, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposal flushes the last compressed bytes, so it must come before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }

        Chunk(to, "IDAT", packed.ToArray());
        Chunk(to, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typeBytes = new[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        to.Write(typeBytes);
        to.Write(data);
        // The checksum covers type and data but not the length; the inner result carries into the
        // outer call, as if both were one array.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }

    /// <summary>The CRC-32 of PNG chunks, bit by bit: icons are small.</summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
