/*
 * Builds a square PNG in memory: the signature, then a header, one compressed image chunk and an
 * empty end chunk. Encode prepares each chunk's data, and WriteChunk frames it with its length,
 * type and checksum, using a table computed once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quiver.IconMaker;

/// <summary>Writes straight RGBA pixels as a PNG: one image chunk, no filtering.</summary>
public static class PngWriter
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>
    /// Expects size * size * 4 bytes in rgba, top row first.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int size)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // Eight bits per channel, then colour type 6, RGBA. The three bytes left at zero select
        // deflate, the standard filter method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // Must be disposed before packed is read, since closing writes the last compressed data
        // and checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int row = 0; row < size; row++)
            {
                // Each row starts with its filter type; 0 means unfiltered.
                zlib.WriteByte(0);
                zlib.Write(rgba, row * size * 4, size * 4);
            }
        }

        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var chunk = new byte[8 + data.Length + 4];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        for (int i = 0; i < 4; i++)
        {
            chunk[4 + i] = (byte)type[i];
        }

        data.CopyTo(chunk, 8);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc(chunk.AsSpan(4, 4 + data.Length)));
        file.Write(chunk);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step of the bit-reversed CRC-32 polynomial, repeated for the eight bits of
                // n.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
