/*
 * Decodes a PNG into a flat RGBA array whose pixels tests can count and compare. Load hands the
 * file's bytes to Decode, which walks the chunks, inflates the joined image data, undoes each
 * row's filter and widens the pixels to four bytes. The private constructor is reached only after
 * those steps succeed; input that fails a check ends in InvalidDataException. Pixel and the
 * measuring methods then only read the array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>Reads the PNGs the game writes (8-bit RGB or RGBA, not interlaced) into RGBA pixels.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Both coordinates must be inside the picture: in one 1280 wide, x = 1280 on row 0 gives index
    /// 5120, the first pixel of row 1, without an exception.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // An empty chunk takes 12 bytes, so fewer than that at the end cannot hold another one.
        for (int at = 8; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                // The header holds the width at byte 0, the height at 4, then single bytes from 8
                // on.
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colourType = data[9], interlace = data[12];
                if (bitDepth != 8 || interlace != 0 || colourType is not (2 or 6))
                    throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, colour type {colourType}, interlace {interlace}.");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over the length, type and checksum fields, 4 bytes each, and the data itself.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG has no header.");

        // The IDAT chunks together form one zlib stream, and writing left the position at its end.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * channels;
        // Each row has one filter byte before its pixels: 1280 RGB pixels take 3840 + 1 bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("The PNG's image data is short.");

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The first row has none above it, and the filters then count the missing bytes as
            // zero.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The same channel to the left, above, and above left. They come from bytes
                // already restored, so rows must run downwards and bytes rightwards.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predicted);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // estimate is 18, the distances 8, 2 and 6, so 20 is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>The mean colour of a band of whole rows, from <paramref name="fromRow"/> up to (not including) <paramref name="toRow"/>.</summary>
    public (double R, double G, double B) MeanOfRows(int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < Width; x++)
            {
                var (pr, pg, pb) = Pixel(x, y);
                r += pr; g += pg; b += pb; n++;
            }
        // An empty band gives black instead of dividing by zero.
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }
}
