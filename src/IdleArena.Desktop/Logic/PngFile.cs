using System.IO.Compression;

namespace IdleArena.Desktop;

/// <summary>
/// An RGBA picture as a PNG file: what a desktop entry or an archive needs for the game's icon,
/// without a window or a picture library.
/// </summary>
public static class PngFile
{
    static readonly byte[] s_Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length != width * height * 4)
            throw new ArgumentException("the pixels do not match the size " + width + "x" + height);
        var png = new MemoryStream();
        png.Write(s_Signature);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        // every row starts with its filter type: 0, the bytes as they are
        var rows = new MemoryStream();
        using (var z = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        to.Write(head);
        to.Write(data);
        uint crc = Crc32(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        to.Write(tail);
    }

    static uint[] s_Table;

    /// <summary>The CRC of PNG chunks (and zip and gzip), continued from a running value.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes, uint running)
    {
        var table = s_Table ??= MakeTable();
        foreach (var b in bytes) running = table[(running ^ b) & 0xFF] ^ (running >> 8);
        return running;
    }

    static uint[] MakeTable()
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

    static void BigEndian(byte[] to, int at, uint v)
    {
        to[at] = (byte)(v >> 24);
        to[at + 1] = (byte)(v >> 16);
        to[at + 2] = (byte)(v >> 8);
        to[at + 3] = (byte)v;
    }
}
