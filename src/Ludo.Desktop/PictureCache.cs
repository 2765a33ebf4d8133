using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Ludo.Desktop;

/// <summary>
/// Drawn pictures kept between runs in "pictures/BUILD" in the data folder, one file each, as
/// the pixels a texture is made of. BUILD names the exact game (its version and its code), so a
/// new game never shows an old one's picture; older builds' folders are cleared away. Every file
/// says which picture it holds and carries a digest of its pixels: a damaged, partial or foreign
/// file is deleted and the picture drawn again, never shown.
/// </summary>
public sealed class PictureCache
{
    public const string FolderName = "pictures";
    private static ReadOnlySpan<byte> Magic => "LPIC"u8;
    // 2: the digest and the file names by XxHash128 (1 had SHA-256, whose library cost a running
    // game 4 MB of memory for a check against damage, not against anyone)
    private const int FormatVersion = 2;
    private const int DigestLength = 16;
    private const int MaxSide = 8192;

    private readonly string _folder;
    private readonly string? _shipped;
    private readonly Action<string>? _warn;
    private int _warned;

    /// <param name="shippedWith">
    /// A folder that came with the game holding "pictures/BUILD" too (the first scene's pictures,
    /// drawn when the game was built, so that even a first start shows its first frame without
    /// drawing): read when the data folder has no file of the picture, never written nor cleared.
    /// </param>
    public PictureCache(string dataFolder, string build, Action<string>? warn = null, string? shippedWith = null)
    {
        Build = build;
        _folder = Path.Combine(dataFolder, FolderName, build);
        _shipped = shippedWith is null ? null : Path.Combine(shippedWith, FolderName, build);
        _warn = warn;
    }

    public string Build { get; }
    public string Folder => _folder;

    /// <summary>The name of this build of the game: its version and the code that draws.</summary>
    public static string BuildOf(string version, params Type[] drawingCode)
    {
        var text = new StringBuilder(version);
        foreach (var t in drawingCode) text.Append('|').Append(t.Assembly.ManifestModule.ModuleVersionId);
        // FNV-1a: asked for before the window opens, where loading a cryptographic library would cost time
        var hash = 14695981039346656037UL;
        foreach (var c in text.ToString())
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private string PathOf(string key) => Path.Combine(_folder, FileName(key));

    private static string FileName(string key) => Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(key))) + ".pic";

    /// <summary>The file of the picture that came with the game, when there is one.</summary>
    private string? ShippedFileOf(string key) =>
        _shipped is not null && Path.Combine(_shipped, FileName(key)) is var path && File.Exists(path) ? path : null;

    /// <summary>Whether pixels of the picture are kept (they are checked when read).</summary>
    public bool Has(string key) => File.Exists(PathOf(key)) || ShippedFileOf(key) is not null;

    /// <summary>The kept pixels of the picture, or null when there are none that can be trusted.</summary>
    public byte[]? Load(string key, int width, int height)
    {
        var pixels = new byte[(long)width * height * 4];
        return LoadInto(key, width, height, pixels) ? pixels : null;
    }

    /// <summary>Reads the kept pixels into the start of <paramref name="destination"/>; false (and the file gone) when there are none that can be trusted.</summary>
    public bool LoadInto(string key, int width, int height, byte[] destination)
    {
        var path = PathOf(key);
        try
        {
            // what came with the game is only read: a file there that is not this picture (damaged,
            // or drawn for another size of window) is passed by and the picture drawn, the file left alone
            if (!File.Exists(path)) return ShippedFileOf(key) is { } shipped && Read(shipped, key, width, height, destination);
            if (Read(path, key, width, height, destination)) return true;
            Warn($"A kept picture was damaged and is drawn again ({Path.GetFileName(path)}).");
            File.Delete(path);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Read(string path, string key, int width, int height, byte[] destination)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Decode(file, key, width, height, destination);
    }

    /// <summary>
    /// Free space a keeping of pictures leaves on the disk at least: the cache only saves drawing
    /// time, and must never take the room the profile needs to be saved.
    /// </summary>
    internal long FreeSpaceToLeave { get; init; } = 64L << 20;

    /// <summary>Keeps the picture's pixels (the first width x height x 4 bytes); the file appears whole or not at all.</summary>
    public void Save(string key, int width, int height, byte[] pixels)
    {
        var path = PathOf(key);
        var temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            if (FreeSpace(_folder) is { } free && free - 4L * width * height < FreeSpaceToLeave)
            {
                Warn("Drawn pictures are not kept: the disk is nearly full.");
                return;
            }
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                Encode(file, key, width, height, pixels);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Drawn pictures could not be kept: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Bytes free to this user on the disk of <paramref name="folder"/>, or null when the system cannot say.</summary>
    private static long? FreeSpace(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Deletes the folders of other builds (their pictures can never be shown again).</summary>
    public void ClearOtherBuilds()
    {
        try
        {
            var root = Path.GetDirectoryName(_folder)!;
            if (!Directory.Exists(root)) return;
            foreach (var dir in Directory.GetDirectories(root))
                if (!string.Equals(Path.GetFileName(dir), Build, StringComparison.Ordinal)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Pictures of an earlier version could not be cleared away: {e.Message}");
        }
    }

    private void Warn(string line)
    {
        // one line says it; a whole folder of damaged files need not say it a hundred times
        if (Interlocked.Increment(ref _warned) <= 3) _warn?.Invoke(line);
    }

    // magic, format, key (length, UTF-8), width, height, digest of the pixels, length of the
    // packed pixels, packed pixels: the file is exactly that long
    internal static void Encode(Stream output, string key, int width, int height, byte[] pixels)
    {
        var length = width * height * 4;
        long lengthAt;
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            w.Write(keyBytes.Length);
            w.Write(keyBytes);
            w.Write(width);
            w.Write(height);
            w.Write(XxHash128.Hash(pixels.AsSpan(0, length)));
            lengthAt = output.Position;
            w.Write(0L);
        }
        var start = output.Position;
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels, 0, length);
        var packed = output.Position - start;
        output.Position = lengthAt;
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true)) w.Write(packed);
        output.Position = start + packed;
    }

    internal static bool Decode(Stream input, string key, int width, int height, byte[] destination)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        var length = width * height * 4;
        if (destination.Length < length) return false;
        try
        {
            using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) return false;
            var keyLength = r.ReadInt32();
            if (keyLength < 0 || keyLength > 4096 || keyLength > input.Length - input.Position) return false;
            if (!string.Equals(Encoding.UTF8.GetString(r.ReadBytes(keyLength)), key, StringComparison.Ordinal)) return false;
            if (r.ReadInt32() != width || r.ReadInt32() != height) return false;
            var digest = r.ReadBytes(DigestLength);
            if (digest.Length != DigestLength) return false;
            // nothing missing and nothing more: a cut or a mended file is not this picture
            if (r.ReadInt64() != input.Length - input.Position) return false;
            using (var z = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
            {
                var read = 0;
                while (read < length)
                {
                    var n = z.Read(destination, read, length - read);
                    if (n == 0) return false; // cut short
                    read += n;
                }
                if (z.ReadByte() != -1) return false; // more than the picture holds
            }
            return XxHash128.Hash(destination.AsSpan(0, length)).AsSpan().SequenceEqual(digest);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            return false;
        }
    }
}
