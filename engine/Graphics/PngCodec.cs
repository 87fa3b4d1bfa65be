/*
 * Turns pictures into PNG bytes and back. Encode filters the rows, compresses them as one zlib
 * stream and wraps the result in checksummed chunks. Decode runs the other way: it walks the
 * chunks and gathers their data, inflates it, undoes the row filters, then expands each pixel to
 * RGBA. Both directions share Paeth and Crc, so a change to either affects writing and reading
 * alike.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Writes and reads PNG files for <see cref="PixelImage"/>. Encodes 8-bit RGBA with
/// the Paeth-or-none filter per row; decodes 8-bit greyscale, grey+alpha, RGB, RGBA
/// and palette images without interlacing, which covers what tools commonly write.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        int w = image.Width, h = image.Height, stride = w * 4;
        // Each row takes one extra byte in front for its filter number: a 2 x 2 picture has a
        // stride of 8 and needs 18 bytes.
        var raw = new byte[(stride + 1) * h];
        byte[] px = image.Rgba;
        for (int y = 0; y < h; y++)
        {
            int o = y * (stride + 1);
            raw[o] = 4; // Paeth: compresses flat art well
            int row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // a, b and c are the same channel of the pixels to the left, above and above left;
                // neighbours outside the picture count as 0.
                int a = i >= 4 ? px[row + i - 4] : 0;
                int b = y > 0 ? px[row - stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[row - stride + i - 4] : 0;
                // The difference wraps modulo 256, and the decoder's addition wraps back: 3 - 10
                // is stored as 249, and 249 + 10 gives 3 again.
                raw[o + 1 + i] = (byte)(px[row + i] - Paeth(a, b, c));
            }
        }
        using var zipped = new MemoryStream();
        // The compressor must be disposed before zipped is read, since that writes the end of the
        // zlib stream; leaveOpen keeps zipped usable afterwards.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var file = new MemoryStream();
        file.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        WriteChunk(file, "IHDR", ihdr);
        WriteChunk(file, "IDAT", zipped.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    public static void Save(PixelImage image, string path) => File.WriteAllBytes(path, Encode(image));

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> on a damaged or unsupported file.</summary>
    public static PixelImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        // 12 bytes is the smallest chunk: length, type and checksum of 4 bytes each, with an empty
        // body.
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // 12L makes the sum a long, so a length near int.MaxValue cannot wrap round and pass
            // the test.
            if (len < 0 || pos + 12L + len > data.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            ReadOnlySpan<byte> type = data.Slice(pos + 4, 4);
            ReadOnlySpan<byte> body = data.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            // The checksum covers the type and the body but not the length. It is checked before
            // the type is looked at, so a damaged chunk of an unknown type is rejected too, while
            // an intact one is skipped.
            if (crc != Crc(data.Slice(pos + 4, len + 4))) throw new InvalidDataException("PNG chunk checksum mismatch");
            pos += 12 + len;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len != 13) throw new InvalidDataException("bad PNG header");
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException($"PNG bit depth {body[8]} is not supported");
                colourType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
                // The limit is 67,108,864 pixels, so 8192 x 8192 just passes. It also keeps the
                // int arithmetic below in range: at four channels, stride * h is at most
                // 268,435,456.
                if (w <= 0 || h <= 0 || (long)w * h > 1 << 26) throw new InvalidDataException($"PNG size {w}x{h} is not supported");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { ended = true; break; }
        }
        // colourType is still -1 if no header chunk was read.
        if (colourType < 0 || !ended) throw new InvalidDataException("PNG file is incomplete");
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported") };
        if (colourType == 3 && palette is null) throw new InvalidDataException("palette PNG without a palette");

        int stride = w * channels;
        var raw = new byte[(long)(stride + 1) * h];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            // Read may return fewer bytes than asked for, so it is repeated until every row is
            // filled; 0 means the stream ended early. Data beyond the last row is not read.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is too short");
                read += n;
            }
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException("PNG image data is damaged: " + e.Message, e); }

        // Filters refer to bytes already restored, so rows must be undone from top to bottom and
        // each row from left to right.
        var lines = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is one whole pixel back, so the step is channels bytes: 3 for
                // RGB, 1 for palette indices.
                int a = i >= channels ? lines[dst + i - channels] : 0;
                int b = y > 0 ? lines[dst - stride + i] : 0;
                int c = i >= channels && y > 0 ? lines[dst - stride + i - channels] : 0;
                int x = raw[src + i];
                // The cast keeps the low 8 bits: with filter 1, x = 250 and a = 10 give 260,
                // stored as 4.
                lines[dst + i] = (byte)(f switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {f} is unknown"),
                });
            }
        }

        var image = new PixelImage(w, h);
        byte[] o = image.Rgba;
        for (int p = 0, n = w * h; p < n; p++)
        {
            int s = p * channels, d = p * 4;
            switch (colourType)
            {
                case 0: o[d] = o[d + 1] = o[d + 2] = lines[s]; o[d + 3] = 255; break;
                case 4: o[d] = o[d + 1] = o[d + 2] = lines[s]; o[d + 3] = lines[s + 1]; break;
                case 2: o[d] = lines[s]; o[d + 1] = lines[s + 1]; o[d + 2] = lines[s + 2]; o[d + 3] = 255; break;
                case 6: o[d] = lines[s]; o[d + 1] = lines[s + 1]; o[d + 2] = lines[s + 2]; o[d + 3] = lines[s + 3]; break;
                case 3:
                    int k = lines[s];
                    // Entries are 3 bytes each, so index 5 uses bytes 15 to 17 and needs a palette
                    // of at least 18 bytes.
                    if (k * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                    o[d] = palette[k * 3]; o[d + 1] = palette[k * 3 + 1]; o[d + 2] = palette[k * 3 + 2];
                    // The alpha table may be shorter than the palette; entries past its end are
                    // opaque.
                    o[d + 3] = paletteAlpha is not null && k < paletteAlpha.Length ? paletteAlpha[k] : (byte)255;
                    break;
            }
        }
        return image;
    }

    public static PixelImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 15 the estimate is 15, so c wins. Encoder and decoder must break ties alike or the pixels
    /// would not come back.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes body length, type, body and checksum, integers big-endian. The type must be four
    /// ASCII characters, as each is cut to one byte.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        var crcInput = new byte[4 + body.Length];
        head[4..].CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the lowest bit up, the reflected form of CRC-32, so entry n is the effect
            // of byte n on an empty register.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Starts from all ones and inverts the result, as PNG requires. The four bytes of "IEND" alone
    /// give 0xAE426082, the checksum that ends the files Encode writes.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
