using System.Buffers.Binary;

namespace Quiver.IconMaker;

/// <summary>The two icon containers, both holding PNG images as they are (every Windows since Vista and every macOS since 10.7 read those).</summary>
public static class IconFiles
{
    /// <summary>A Windows icon: a directory of the images, then the images.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        List<(int Size, byte[] Png)> list = images.ToList();
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)list.Count);
        int offset = 6 + (16 * list.Count);
        foreach ((int size, byte[] png) in list)
        {
            // A size of 256 does not fit the byte; the format writes it as 0.
            writer.Write((byte)(size % 256));
            writer.Write((byte)(size % 256));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach ((_, byte[] png) in list)
        {
            writer.Write(png);
        }

        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon family: a big-endian header, then each image under its four-letter slot.</summary>
    public static byte[] Icns(IEnumerable<(string Slot, byte[] Png)> images)
    {
        List<(string Slot, byte[] Png)> list = images.ToList();
        int length = 8 + list.Sum(i => 8 + i.Png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach ((string slot, byte[] png) in list)
        {
            for (int i = 0; i < 4; i++)
            {
                file[at + i] = (byte)slot[i];
            }

            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }

        return file;
    }
}
