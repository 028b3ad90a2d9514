/*
 * Encodes a picture held in memory as a PNG with no imaging library. Write lays down the
 * signature, then passes the header, the compressed rows and an empty end marker to Chunk, in the
 * order the format demands. Chunk frames each block with its length and a checksum from Crc, which
 * looks bytes up in a table built once. The whole compressed picture sits in memory first, because
 * its length precedes it in the file.
 */
using System.IO.Compression;

namespace Curbside.Desktop.Platform;

/// <summary>Writes RGBA pictures as PNG files (written next to the target and renamed, so a reader never
/// sees half a file).</summary>
internal static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (rows from the top) to <paramref name="path"/>.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixels for the picture size.", nameof(rgba));
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The process id keeps two processes writing the same path out of each other's temporary
        // file.
        string temp = full + ".tmp-" + Environment.ProcessId;
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
            // Bytes 10 to 12 stay zero: standard compression and filtering, no interlacing.
            var header = new byte[13];
            BigEndian(header, 0, (uint)width);
            BigEndian(header, 4, (uint)height);
            header[8] = 8;  // bits per channel
            header[9] = 6;  // RGBA
            Chunk(file, "IHDR", header);
            using (var raw = new MemoryStream())
            {
                // Must be disposed before raw is read, since closing it flushes the last block and
                // checksum; leaveOpen keeps raw usable.
                using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                {
                    int stride = width * 4;
                    for (int y = 0; y < height; y++)
                    {
                        z.WriteByte(0); // no filter
                        z.Write(rgba.Slice(y * stride, stride));
                    }
                }
                Chunk(file, "IDAT", raw.ToArray());
            }
            Chunk(file, "IEND", Array.Empty<byte>());
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// The length counts only data, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        BigEndian(c, 0, crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Most significant byte first: 640 becomes 0, 0, 2, 128.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
