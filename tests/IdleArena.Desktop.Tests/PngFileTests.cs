/*
 * Checks the PNG writer by reading its output back with a small parser kept here. Chunks walks the
 * encoded bytes, checks the CRC of each chunk and returns types and data; the round-trip test then
 * inflates the IDAT data and compares it with the pixels that went in. Crc32 works on the running
 * register, so the callers here start it with all ones and invert the result themselves.
 */
using System.IO.Compression;
using System.Text;

namespace IdleArena.Desktop.Tests;

public class PngFileTests
{
    [Fact]
    public void Crc_is_the_standard_one()
    {
        // the check value every CRC-32 implementation gives for these nine characters
        Assert.Equal(0xCBF43926u, PngFile.Crc32(Encoding.ASCII.GetBytes("123456789"), 0xFFFFFFFFu) ^ 0xFFFFFFFFu);
    }

    [Fact]
    public void The_icon_reads_back_pixel_for_pixel()
    {
        const int size = 48;
        var rgba = WindowIcon.Rgba(size);
        var png = PngFile.Encode(rgba, size, size);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(size, BigEndian(ihdr, 0));
        Assert.Equal(size, BigEndian(ihdr, 4));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // A row is one filter byte, 0 for unfiltered, and then the pixels: 48 * (1 + 48 * 4) =
        // 9264 bytes in all.
        var rows = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) z.CopyTo(rows);
        var raw = rows.ToArray();
        Assert.Equal(size * (1 + size * 4), raw.Length);
        for (int y = 0; y < size; y++)
        {
            Assert.Equal(0, raw[y * (1 + size * 4)]);
            Assert.True(raw.AsSpan(y * (1 + size * 4) + 1, size * 4).SequenceEqual(rgba.AsSpan(y * size * 4, size * 4)), "row " + y);
        }
    }

    /// <summary>
    /// 0x4 pixels need exactly the 0 bytes given, so the zero width itself has to be refused; 4x4
    /// needs 64 bytes and gets 63.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 63)]
    public void Pixels_that_do_not_match_the_size_are_refused(int w, int h, int bytes)
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[bytes], w, h));
    }

    /// <summary>
    /// Starts behind the 8-byte signature. Length, type and CRC add 12 bytes to the data of a
    /// chunk, and the CRC covers type and data but not the length.
    /// </summary>
    static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        for (int at = 8; at < png.Length;)
        {
            int length = BigEndian(png, at);
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            uint crc = PngFile.Crc32(png.AsSpan(at + 4, 4 + length), 0xFFFFFFFFu) ^ 0xFFFFFFFFu;
            Assert.Equal(crc, (uint)BigEndian(png, at + 8 + length));
            list.Add((type, data));
            at += 12 + length;
        }
        return list;
    }

    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
