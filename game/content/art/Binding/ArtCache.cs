using System.Buffers.Binary;
using System.Text;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Baked pictures kept on disk between runs, one file per picture, in a folder named after the
/// version of the code that draws them. Each file carries the picture's name, size and a checksum
/// of its pixels; anything that does not match (damaged, cut short, from other code) is refused
/// and deleted, so the caller bakes the picture again and nothing broken is ever shown.
/// </summary>
public sealed class ArtCache
{
    /// <summary>How long the cache of another build is kept after its last use: builds are often switched between.</summary>
    public static readonly TimeSpan KeepUnusedVersions = TimeSpan.FromDays(14);

    private static readonly byte[] Magic = "RART\u0004"u8.ToArray();
    private const int HeaderSize = 5 + 4 + 4 + 4 + 8 + 4;

    public ArtCache(string root, string version)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(version);
        Root = root;
        Version = version;
        Folder = Path.Combine(root, version);
    }

    /// <summary>The folder that holds one sub-folder per code version.</summary>
    public string Root { get; }

    public string Version { get; }

    /// <summary>Where this version's pictures are.</summary>
    public string Folder { get; }

    /// <summary>The user's cache folder for art: $XDG_CACHE_HOME or ~/.cache, then ricochet/art.</summary>
    public static string? DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "ricochet", "art");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "ricochet", "art");
    }

    /// <summary>
    /// The version of the drawing code: the module ids of the game and engine assemblies, which the
    /// deterministic build derives from their contents, so any change to either bakes everything anew.
    /// </summary>
    public static string CodeVersion()
    {
        Span<byte> ids = stackalloc byte[32];
        typeof(ArtKit).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(PixelImage).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        return Checksum(ids).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The file of one picture: its name with slashes turned into underscores ("skin/3/arm" is skin_3_arm.rart).</summary>
    public string PathOf(string name) => Path.Combine(Folder, name.Replace('/', '_').Replace('\\', '_') + ".rart");

    /// <summary>The cached pixels of <paramref name="asset"/>, or null when there are none or the file is bad (then it is deleted).</summary>
    public PixelImage? TryLoad(ArtAsset asset)
    {
        var path = PathOf(asset.Name);
        PixelImage? image;
        try
        {
            if (!File.Exists(path)) return null;
            // No buffer: the pixels are read straight into their array.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            image = Decode(file, asset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (image == null)
        {
            Log.Warning($"art cache: '{asset.Name}' is damaged or stale; baking it again");
            TryDelete(path);
        }
        return image;
    }

    /// <summary>
    /// Writes one picture (temporary file, then rename, so a reader never sees half a file). Failures are logged,
    /// never thrown. An empty folder standing where the file belongs is removed first, so the entry heals.
    /// </summary>
    public bool Save(ArtAsset asset, PixelImage image)
    {
        var path = PathOf(asset.Name);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            if (Directory.Exists(path)) Directory.Delete(path);
            File.WriteAllBytes(temp, Encode(asset, image));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"art cache: cannot write '{path}': {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Marks this version's folder as used now, so other builds' tidying keeps it. Never throws.</summary>
    public void MarkUsed()
    {
        try
        {
            if (Directory.Exists(Folder)) Directory.SetLastWriteTimeUtc(Folder, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes the folders of other code versions unused for <see cref="KeepUnusedVersions"/> (another build that
    /// ran lately keeps its pictures), and temporary files left by a run that ended while writing (old enough
    /// that no running writer still owns them).
    /// </summary>
    public void DeleteOtherVersions()
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            var unused = DateTime.UtcNow - KeepUnusedVersions;
            foreach (var dir in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(dir), Version, StringComparison.Ordinal) && Directory.GetLastWriteTimeUtc(dir) < unused)
                    Directory.Delete(dir, recursive: true);
            if (!Directory.Exists(Folder)) return;
            var stale = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            foreach (var temp in Directory.GetFiles(Folder, "*.tmp"))
                if (File.GetLastWriteTimeUtc(temp) < stale) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"art cache: cannot tidy '{Root}': {e.Message}");
        }
    }

    internal static byte[] Encode(ArtAsset asset, PixelImage image)
    {
        var name = Encoding.UTF8.GetBytes(asset.Name);
        var data = new byte[HeaderSize + name.Length + image.Rgba.Length];
        var header = data.AsSpan();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[5..], image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[9..], image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[13..], image.Rgba.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[17..], Checksum(image.Rgba));
        BinaryPrimitives.WriteInt32LittleEndian(header[25..], name.Length);
        name.CopyTo(data, HeaderSize);
        // Raw pixels: reading them back is a copy from the page cache, where inflating cost more than drawing some pictures.
        image.Rgba.CopyTo(data, HeaderSize + name.Length);
        return data;
    }

    /// <summary>The pixels in a cache file, or null when the file is not exactly this picture's, whole and undamaged.</summary>
    public static PixelImage? Decode(Stream stream, ArtAsset asset)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        if (!ReadFully(stream, header) || !header[..5].SequenceEqual(Magic)) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(header[5..]);
        int h = BinaryPrimitives.ReadInt32LittleEndian(header[9..]);
        int length = BinaryPrimitives.ReadInt32LittleEndian(header[13..]);
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[17..]);
        int nameLength = BinaryPrimitives.ReadInt32LittleEndian(header[25..]);
        if (w != asset.Width || h != asset.Height || length != (long)w * h * 4) return null;
        if (nameLength is < 0 or > 1024) return null;
        Span<byte> name = stackalloc byte[nameLength];
        if (!ReadFully(stream, name) || !Encoding.UTF8.GetString(name).Equals(asset.Name, StringComparison.Ordinal)) return null;

        var pixels = GC.AllocateUninitializedArray<byte>(length);
        if (!ReadFully(stream, pixels) || stream.ReadByte() != -1) return null;
        return Checksum(pixels) == checksum ? new PixelImage(w, h, pixels) : null;
    }

    private static bool ReadFully(Stream stream, Span<byte> into)
    {
        int read = 0;
        while (read < into.Length)
        {
            int n = stream.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// A 64-bit checksum of the pixels against damage on disk (not against tampering): four
    /// multiply-rotate lanes over 8-byte words, several times faster than a cryptographic hash,
    /// which matters because reading the cache is on the start-up path.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;
        ulong a = P1, b = P2, c = P1 ^ P2, d = (ulong)data.Length;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = ulong.RotateLeft(a ^ (words[i] * P2), 31) * P1;
            b = ulong.RotateLeft(b ^ (words[i + 1] * P2), 31) * P1;
            c = ulong.RotateLeft(c ^ (words[i + 2] * P2), 31) * P1;
            d = ulong.RotateLeft(d ^ (words[i + 3] * P2), 31) * P1;
        }
        for (; i < words.Length; i++) a = ulong.RotateLeft(a ^ (words[i] * P2), 31) * P1;
        for (int j = words.Length * 8; j < data.Length; j++) b = ulong.RotateLeft(b ^ (data[j] * P2), 31) * P1;
        ulong h = ulong.RotateLeft(a, 1) + ulong.RotateLeft(b, 7) + ulong.RotateLeft(c, 12) + ulong.RotateLeft(d, 18);
        h ^= h >> 33; h *= P2; h ^= h >> 29;
        return h;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
