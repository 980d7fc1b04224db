/*
 * Turns PNG bytes into RGBA pixels and back, and pixels into an engine texture. Decode walks the
 * chunks once, gathering header, palette and compressed data, and only after the end chunk does it
 * inflate the rows, let Unfilter restore them in place and widen each pixel to four bytes.
 * ToTexture takes that result and flips the rows. Encode goes the other way, writing header, data
 * and end through Chunk, which adds the length and the checksum from Crc. Calls share nothing but
 * the signature bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Reads and writes PNG pictures: 8-bit greyscale, grey with alpha, RGB, RGBA and palette pictures, not interlaced.
/// Decoding checks the size before it inflates anything, so a picture that claims to be huge costs nothing. Safe to
/// call from any thread, <see cref="ToTexture"/> too, for a texture nothing draws yet.
/// </summary>
public static class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Pixels decoded from a PNG: RGBA bytes, rows from the top.</summary>
    public sealed record Pixels(int Width, int Height, byte[] Rgba);

    /// <summary>Whether <paramref name="data"/> starts like a PNG.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// Decodes a PNG of at most <paramref name="maxWidth"/> by <paramref name="maxHeight"/> pixels; throws
    /// <see cref="InvalidDataException"/> naming what is wrong with anything else.
    /// </summary>
    public static Pixels Decode(ReadOnlySpan<byte> data, int maxWidth = 2048, int maxHeight = 2048)
    {
        if (!LooksLikePng(data))
        {
            throw new InvalidDataException("not a PNG picture");
        }
        // Reading starts behind the eight signature bytes. A width of 0 means that no header has
        // been met yet, which works because the header branch refuses a zero width.
        int at = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? alphas = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (at + 8 > data.Length)
            {
                throw new InvalidDataException("the PNG ends before its last chunk");
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            ReadOnlySpan<byte> type = data.Slice(at + 4, 4);
            // A chunk takes 12 bytes besides its body: length, type and checksum, four each. The
            // sum is made in long so that a huge claimed length cannot wrap round and pass. A
            // 13-byte header at offset 8 needs 33 bytes of data.
            if (length > int.MaxValue || at + 12 + (long)length > data.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the picture");
            }
            ReadOnlySpan<byte> body = data.Slice(at + 8, (int)length);
            // Moves past the whole chunk before its type is looked at, so a type that no branch
            // below knows is simply skipped.
            at += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (body.Length < 13)
                {
                    throw new InvalidDataException("the PNG header is short");
                }
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
                uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // The sizes are still unsigned here, so one above the int range counts as too
                // large instead of turning negative. The casts below rely on this check.
                if (w == 0 || h == 0 || w > maxWidth || h > maxHeight)
                {
                    throw new InvalidDataException($"the picture is {w} x {h} pixels; at most {maxWidth} x {maxHeight} are taken");
                }
                width = (int)w;
                height = (int)h;
                int depth = body[8];
                colorType = body[9];
                // Accepted colour types are 0 grey, 2 RGB, 3 palette, 4 grey with alpha and 6
                // RGBA. The last three header bytes are the compression method, filter method and
                // interlacing, where 0 stands for no interlacing.
                if (depth != 8 || colorType is not (0 or 2 or 3 or 4 or 6) || body[10] != 0 || body[11] != 0 || body[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced PNG pictures are read");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                alphas = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (width == 0)
                {
                    throw new InvalidDataException("the PNG's data comes before its header");
                }
                // The data chunks are slices of one zlib stream, cut at arbitrary places, so they
                // are joined here and inflated together after the loop.
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
        }
        if (width == 0)
        {
            throw new InvalidDataException("the PNG has no header");
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte in front of its pixels. A 2 x 2 RGB picture has a
        // stride of 6 and needs (6 + 1) * 2 = 14 bytes.
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int got = 0;
            // A read may return less than asked for, so it repeats until the array is full; 0
            // means the stream ended early. The array's size comes from the checked header, and
            // nothing is inflated beyond it.
            while (got < raw.Length)
            {
                int n = inflate.Read(raw, got, raw.Length - got);
                if (n == 0)
                {
                    throw new InvalidDataException("the PNG's pixel data is short");
                }
                got += n;
            }
        }
        // Until this has run the bytes may be differences from their neighbours, not colours.
        Unfilter(raw, stride, channels, height);
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * channels, d = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                        rgba[d + 3] = 255;
                        break;
                    case 4:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                        rgba[d + 3] = raw[s + 1];
                        break;
                    case 2:
                        rgba[d] = raw[s];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s + 2];
                        rgba[d + 3] = 255;
                        break;
                    case 3:
                        int i = raw[s];
                        // Tests the last of the entry's three bytes. With a 6-byte palette index 1
                        // reaches byte 5 and passes, while index 2 would reach byte 8 and is
                        // refused.
                        if (palette is null || i * 3 + 2 >= palette.Length)
                        {
                            throw new InvalidDataException("a PNG palette index is out of range");
                        }
                        rgba[d] = palette[i * 3];
                        rgba[d + 1] = palette[i * 3 + 1];
                        rgba[d + 2] = palette[i * 3 + 2];
                        // The alpha list may be shorter than the palette; entries past its end are
                        // opaque.
                        rgba[d + 3] = alphas is not null && i < alphas.Length ? alphas[i] : (byte)255;
                        break;
                    default:
                        rgba[d] = raw[s];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s + 2];
                        rgba[d + 3] = raw[s + 3];
                        break;
                }
            }
        }
        return new Pixels(width, height, rgba);
    }

    /// <summary>
    /// Restores the rows in place, top to bottom and left to right, because each byte is rebuilt
    /// from neighbours that must already be restored. The left neighbour is the same channel one
    /// pixel back, hence the distance of bpp bytes; neighbours outside the picture count as 0.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            int prev = row - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                int at = row + 1 + i;
                int left = i >= bpp ? raw[at - bpp] : 0;
                int up = y > 0 ? raw[prev + 1 + i] : 0;
                int upLeft = y > 0 && i >= bpp ? raw[prev + 1 + i - bpp] : 0;
                // PNG sums are taken modulo 256, which the cast to byte gives: 200 + 100 becomes
                // 44. The average is formed in int, so its carry is not lost.
                raw[at] = filter switch
                {
                    0 => raw[at],
                    1 => (byte)(raw[at] + left),
                    2 => (byte)(raw[at] + up),
                    3 => (byte)(raw[at] + ((left + up) >> 1)),
                    4 => (byte)(raw[at] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, as the format
    /// demands. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the result
    /// is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The engine's texture of decoded pixels (rows turned to run from the bottom).</summary>
    public static Texture2D ToTexture(Pixels pixels, string name = "")
    {
        var texture = new Texture2D(pixels.Width, pixels.Height) { name = name };
        var colours = new Color[pixels.Width * pixels.Height];
        for (int y = 0; y < pixels.Height; y++)
        {
            // The texture's row 0 is the bottom one: in a picture 4 rows high, y = 0 reads source
            // row 3.
            int from = (pixels.Height - 1 - y) * pixels.Width * 4;
            for (int x = 0; x < pixels.Width; x++)
            {
                int s = from + x * 4;
                colours[y * pixels.Width + x] = new Color(pixels.Rgba[s] / 255f, pixels.Rgba[s + 1] / 255f, pixels.Rgba[s + 2] / 255f, pixels.Rgba[s + 3] / 255f);
            }
        }
        texture.SetPixels(colours);
        texture.Apply();
        return texture;
    }

    /// <summary>An RGBA PNG of <paramref name="rgba"/> (rows from the top).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        }
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        // Depth 8 and colour type 6, RGBA, with zeros after them: a combination that Decode
        // accepts.
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        Chunk(output, "IHDR"u8, header);
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes and the zlib checksum, so this block must
        // close before the packed bytes are taken.
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Filter 0 marks the row as stored unchanged, so no filtering is needed here.
                deflate.WriteByte(0);
                deflate.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        Chunk(output, "IDAT"u8, packed.ToArray());
        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)body.Length);
        output.Write(four);
        output.Write(type);
        output.Write(body);
        // The length counts the body alone, but the checksum covers type and body. Feeding the
        // first result into the second call treats them as one run of bytes; the starting value
        // and the final inversion are applied here, once.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    /// <summary>
    /// Advances a CRC-32 bit by bit, lowest bit first, without starting value or inversion, so that
    /// calls can be chained. An empty span returns the value unchanged, as for the end chunk's
    /// body.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc;
    }
}
