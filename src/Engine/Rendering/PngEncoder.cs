/*
 * Turns RGBA pixels into a complete PNG held in memory, which Save then writes to disk in one go.
 * Encode checks the size, then writes the signature and the IHDR, IDAT and IEND chunks in the
 * order the format requires. Compress supplies the IDAT bytes: it runs Filter five times on each
 * row, keeps the best result and feeds it to one zlib stream. WriteChunk frames each chunk with
 * its length and a CRC taken from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarvolt.Engine.Rendering;

/// <summary>Writes 8-bit RGBA PNG files: for pictures the game draws in code and ships, and for screenshots.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Width, texture.Height, texture.Pixels);
    }

    /// <summary>Encodes rows of RGBA pixels, top row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // Widened to long because an int product can wrap: 65536 x 65536 x 4 would become 0 and
        // match an empty span. Passing this check also keeps the int row offsets in Compress
        // within range.
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);

        WriteChunk(png, "IDAT", Compress(width, height, rgba));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Save(Texture texture, string path) => File.WriteAllBytes(path, Encode(texture));

    // Each row takes the filter whose output has the smallest sum of magnitudes, the usual cheap guess for
    // what deflate packs best; drawn art with flat areas and gradients shrinks a lot with Sub and Up.
    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++) candidates[f] = new byte[stride];
        // Starts as zeros, which is what PNG prescribes for the row above the first.
        var previous = new byte[stride];
        using var packed = new MemoryStream();
        // The inner using must end before packed is read, since disposing the zlib stream writes
        // its last bytes; leaveOpen keeps packed usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var best = 0;
                var bestScore = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    var score = Filter(f, row, previous, candidates[f]);
                    // On a tie the lower filter number stays: an all-zero first row scores 0 with
                    // each filter and takes 0.
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                zlib.WriteByte((byte)best);
                zlib.Write(candidates[best]);
                // Keeps the raw row, not the filtered one, because a decoder predicts from pixels
                // it has already restored.
                row.CopyTo(previous);
            }
        }
        return packed.ToArray();
    }

    private static long Filter(int type, ReadOnlySpan<byte> row, byte[] up, byte[] into)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= 4 ? row[i - 4] : 0;
            int b = up[i];
            int c = i >= 4 ? up[i - 4] : 0;
            var predicted = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // Wraps modulo 256, which the decoder undoes by adding: 3 predicted as 5 gives 254,
            // scored as 2.
            var v = (byte)(row[i] - predicted);
            into[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // The tie order a, b, c must match the decoder's. With a=10, b=20, c=10, p is 20 and b
        // wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        png.Write(name);
        png.Write(data);
        // The CRC covers name and data but not the length, so the first result is carried into the
        // second call and inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Works from the low bit up: 128 shifts down to 1 in seven steps, and the eighth
            // yields 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
