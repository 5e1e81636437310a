/*
 * Builds icon files in memory from the RGBA pixels AppIcon paints. EncodePng is the base: Png
 * calls it for one size, and Ico and Icns wrap several such PNGs in their own containers. Byte
 * order differs between them: Ico writes little-endian through BinaryWriter, while PNG and icns
 * numbers are written big-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zoo.App.Platform;

/// <summary>
/// Encodes <see cref="AppIcon"/> as the files the platforms want: a PNG for the window, a Windows .ico and
/// a macOS .icns (both hold PNG images, which every supported version of either reads).
/// </summary>
public static class IconFiles
{
    public static byte[] Png(int size) => EncodePng(AppIcon.Paint(size), size, size);

    public static byte[] Ico()
    {
        // An entry stores each side in one byte, with 0 standing for 256, so larger sizes cannot
        // be described and are dropped.
        var images = AppIcon.FileSizes.Where(s => s <= 256).Select(s => (size: s, png: Png(s))).ToList();
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with 3 images
        // the first PNG lies at 6 + 48 = 54.
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        // Must keep the order of the entries above, whose offsets were summed in that order.
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    public static byte[] Icns()
    {
        // The types that hold PNG data, by pixel size.
        var types = new (string type, int size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        var entries = types.Select(t => (t.type, png: Png(t.size))).ToList();
        // Both the file's length and each chunk's length include their own 8-byte header.
        int total = 8 + entries.Sum(e => 8 + e.png.Length);
        using var ms = new MemoryStream();
        WriteChunkHeader(ms, "icns", total);
        foreach (var (type, png) in entries)
        {
            WriteChunkHeader(ms, type, 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    private static void WriteChunkHeader(Stream s, string type, int length)
    {
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
        s.Write(head);
    }

    /// <summary>8-bit RGBA, no filtering: small images, simplest form.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        // Expects width * height * 4 bytes in rgba, rows from the top down without padding; a
        // shorter array makes the row write throw.
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(ms, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Closed before raw is read, because disposing writes the final compressed block and
            // checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes follow unchanged.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Unlike an icns chunk, the length counts the data alone, while the checksum covers type and
    /// data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        s.Write(word);
    }

    /// <summary>
    /// The CRC of each byte value, worked out bit by bit, lowest bit first. For 128, seven shifts
    /// leave 1, and the eighth step gives 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] type, byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        // Carries on from the type's running value, so the result equals one CRC over both arrays
        // joined.
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
