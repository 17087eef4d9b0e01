/*
 * Turns the bytes of a PNG file into RGBA pixels that tests can average or count colours in. Load
 * reads the file and hands it to Decode, which walks the chunks, joins the compressed data and
 * inflates it, then has Unfilter restore the rows and ToRgba widen them to four channels. The
 * constructor is private and called last, so a file that fails a check throws InvalidDataException
 * or a stream error instead of yielding a half-read picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Sitework.Tests.Windowed;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced, every row filter.
/// Pixels are kept as RGBA rows from the top.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Eight bytes must remain for the length and type to be readable; shorter leftovers end
        // the walk.
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // The 12 counts the length, type and checksum fields, four bytes each, around the
            // body: a 13-byte IHDR at 8 puts the next chunk at 33.
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var body = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    byte depth = body[8], colourType = body[9], interlace = body[12];
                    if (depth != 8 || interlace != 0 || colourType is not (2 or 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the bodies are
                    // joined in file order before inflating.
                    compressed.Write(body);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels, so a 10-pixel RGB row takes 31
        // bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
            z.ReadExactly(raw);
        return new PngImage(width, height, ToRgba(Unfilter(raw, stride, height, channels), width, height, channels));
    }

    /// <summary>Mean colour (0..255 per channel) of the pixels in the rectangle.</summary>
    public Vector3 Mean(int x0, int y0, int x1, int y1)
    {
        // Right and bottom edges are exclusive and never fall below left and top, so a reversed
        // rectangle becomes empty.
        x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, x0, Width);
        y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, y0, Height);
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                sum += new Vector3(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
            }
        int n = (x1 - x0) * (y1 - y0);
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>How many different RGB colours appear among every <paramref name="step"/>-th pixel each way.</summary>
    public int DistinctColours(int step = 1)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                int i = (y * Width + x) * 4;
                // Packs the channels into one int as the set's key; alpha is left out.
                seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            }
        return seen.Count;
    }

    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The top row has no row above it and predicts from zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left, one whole pixel apart. They come from restored
                // bytes, so rows and bytes must be handled in ascending order.
                int a = x >= bpp ? row[x - bpp] : 0, b = up[x], c = x >= bpp ? up[x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                row[x] = (byte)(line[x] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int width, int height, int channels)
    {
        // RGBA input is returned as the same array, not copied.
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }
}
