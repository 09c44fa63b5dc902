using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Art;

/// <summary>
/// Painted pictures on disk, so that a second start reads them instead of painting them again. The folder is
/// named by the art's version, so pictures of other art are never read: a cache made for a new version removes
/// the folders of the others and the pictures are painted (and kept) anew. Each picture is one file, its pixels
/// compressed without loss; a damaged file is removed and the picture painted again. The folder keeps the
/// game's cache rules (<see cref="CacheFolderRules"/>): temporary names while written, a cap, least recently used first.
/// </summary>
public sealed class PictureDiskCache : IPictureStore
{
    public const string FolderName = "art";
    public const long DefaultCapBytes = 256L * 1024 * 1024;
    private const string Extension = ".pic";
    private static readonly byte[] Magic = "ABPIC1\n\0"u8.ToArray();
    private const int HeaderBytes = 8 + 4 * 2 + 4 * 6;

    private readonly Lock _gate = new();
    private long _bytes;

    /// <summary>The version of the art this build paints: its assembly's build identity, so any change to a painter makes a new one.</summary>
    public static string CurrentArtVersion { get; } = typeof(ArtLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    /// <param name="cacheFolder">The game's cache folder; pictures go in its "art" folder under the version.</param>
    public PictureDiskCache(string cacheFolder, string artVersion, long capBytes = DefaultCapBytes)
    {
        Root = Path.Combine(cacheFolder, FolderName);
        Folder = Path.Combine(Root, artVersion);
        CapBytes = capBytes;
        RemoveOtherVersions(artVersion);
        RemovedTemporaries = CacheFolderRules.RemoveLeftOverTemporaries(Folder);
        CacheFolderRules.Trim(Folder, Extension, CapBytes);
        _bytes = CacheFolderRules.SizeBytes(Folder);
    }

    /// <summary>Pictures of this run are read from and kept in the engine's cache folder from now on.</summary>
    public static PictureDiskCache InstallFor(Engine engine) => Install(engine.Services.Require<AppFolders>().CacheFolder);

    /// <summary>Pictures of this run are read from and kept in <paramref name="cacheFolder"/> from now on.</summary>
    public static PictureDiskCache Install(string cacheFolder)
    {
        var cache = new PictureDiskCache(cacheFolder, CurrentArtVersion);
        ArtLibrary.UseStore(cache);
        return cache;
    }

    public string Root { get; }
    public string Folder { get; }
    public long CapBytes { get; }
    /// <summary>Temporary files of writers that are gone, removed when this cache was made.</summary>
    public int RemovedTemporaries { get; }

    public string PathOf(string name)
    {
        // Sprite names are the designer's; the file name keeps what is safe of it and a digest tells names apart.
        var safe = new StringBuilder(name.Length);
        foreach (char c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '~');
        var digest = Platform.Storage.NameDigest.Sha256Hex(name)[..8];
        return Path.Combine(Folder, $"{safe}-{digest}{Extension}");
    }

    public bool TryLoad(string name, out ArtFrame frame)
    {
        frame = null!;
        var path = PathOf(name);
        try
        {
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
                frame = Read(file);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            CacheFolderRules.TryDelete(path);
            frame = null!;
            return false;
        }
    }

    public void Store(string name, ArtFrame frame)
    {
        if (CapBytes <= 0) return;
        var path = PathOf(name);
        var temporary = CacheFolderRules.TemporaryPathOf(path);
        long written;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Write(frame, file);
                written = file.Length;
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CacheFolderRules.TryDelete(temporary);
            return;
        }
        lock (_gate)
        {
            _bytes += written;
            if (_bytes <= CapBytes) return;
            CacheFolderRules.Trim(Folder, Extension, CapBytes, keep: path);
            _bytes = CacheFolderRules.SizeBytes(Folder);
        }
    }

    /// <summary>Bytes the folder holds now.</summary>
    public long SizeBytes() => CacheFolderRules.SizeBytes(Folder);

    private void RemoveOtherVersions(string artVersion)
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            foreach (var folder in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(folder), artVersion, StringComparison.Ordinal)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pictures of old art that cannot be removed are never read; the next start tries again.
        }
    }

    private static void Write(ArtFrame frame, Stream output)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], frame.Image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], frame.Image.Height);
        float[] numbers = [frame.Pivot.X, frame.Pivot.Y, frame.NineSlice.X, frame.NineSlice.Y, frame.NineSlice.Z, frame.NineSlice.W];
        for (int i = 0; i < numbers.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(header[(16 + 4 * i)..], numbers[i]);
        output.Write(header);
        using var zip = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true);
        zip.Write(frame.Image.Pixels);
    }

    private static ArtFrame Read(Stream input)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        input.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic)) throw new InvalidDataException("expected a picture file, found another kind of file.");
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException($"a picture of {width}x{height} pixels cannot be one of ours.");
        Span<float> n = stackalloc float[6];
        for (int i = 0; i < n.Length; i++) n[i] = BinaryPrimitives.ReadSingleLittleEndian(header[(16 + 4 * i)..]);
        var pixels = new byte[width * height * RgbaImage.BytesPerPixel];
        using (var zip = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
            zip.ReadExactly(pixels);
        return new ArtFrame(new RgbaImage(width, height, pixels), new Vector2(n[0], n[1])) { NineSlice = new Vector4(n[2], n[3], n[4], n[5]) };
    }
}
