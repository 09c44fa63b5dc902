using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Soundtrack;

/// <summary>
/// Rendered songs on disk, so a song is synthesised once rather than at every start. A file is named by
/// its track and a digest of its description and the synthesiser's sound version, so an edited song or
/// a changed synthesiser never plays a stale copy. The folder is kept under a size cap by removing the
/// least recently used files first; a damaged file is deleted and the song rendered again.
/// <para>
/// A file is written under a temporary name and renamed when whole. Temporary files count against the cap
/// while they are written; one left by a copy of the game that died mid-write is removed the next time a
/// cache is made on the folder. A folder that cannot be written costs only the cache: the song plays from
/// memory.
/// </para>
/// </summary>
public sealed class RenderedSongCache
{
    public const string FolderName = "music";
    private const string Extension = ".pcm";

    /// <summary>"ABPCM" and a format number: a file that does not start with it is not one of ours.</summary>
    private static readonly byte[] Magic = "ABPCM1\n\0"u8.ToArray();
    private const int HeaderBytes = 8 + 4 + 4 + 8;

    /// <summary>Samples read or written per step, so progress moves and no huge temporary array is needed.</summary>
    private const int ChunkSamples = 1 << 18;

    private readonly Lock _gate = new();

    /// <param name="folder">The cache folder, inside the user's data folder.</param>
    /// <param name="capBytes">Most bytes the folder may hold; 0 stores nothing.</param>
    public RenderedSongCache(string folder, long capBytes)
    {
        Folder = folder;
        CapBytes = capBytes;
        RemovedTemporaries = CacheFolderRules.RemoveLeftOverTemporaries(folder);
    }

    /// <summary>Temporary files of writers that are gone, removed when this cache was made.</summary>
    public int RemovedTemporaries { get; }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>The file a description's rendering is kept in.</summary>
    public string PathOf(SongDescription song) => PathOf(song.id, song.ToJson());

    /// <summary>The file the sound <paramref name="id"/> made from <paramref name="description"/> is kept in.</summary>
    public string PathOf(string id, string description)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"{Synthesizer.SoundVersion}\n{description}"));
        return Path.Combine(Folder, $"{id}-{Convert.ToHexStringLower(digest)[..16]}{Extension}");
    }

    /// <summary>The cached rendering of <paramref name="song"/>, marked as just used; false when there is none or it is damaged.</summary>
    public bool TryRead(SongDescription song, Action<float>? progress, out PcmBuffer? pcm) => TryRead(PathOf(song), progress, out pcm);

    /// <summary>The cached sound kept at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>), as for a song.</summary>
    public bool TryRead(string path, Action<float>? progress, out PcmBuffer? pcm)
    {
        pcm = null;
        if (!File.Exists(path)) return false;
        try
        {
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
                pcm = Read(file, progress);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            TryDelete(path);
            pcm = null;
            return false;
        }
    }

    /// <summary>
    /// Keeps a rendering, then removes the least recently used files until the folder fits its cap. False when
    /// it could not be kept (a full, read-only or missing disk): the caller plays it from memory all the same.
    /// </summary>
    public bool Store(SongDescription song, PcmBuffer pcm) => Store(PathOf(song), pcm);

    /// <summary>Keeps a sound at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>), as for a song.</summary>
    public bool Store(string path, PcmBuffer pcm)
    {
        var bytes = HeaderBytes + (long)pcm.Samples.Length * sizeof(float);
        if (CapBytes <= 0 || bytes > CapBytes) return false;
        var temporary = CacheFolderRules.TemporaryPathOf(path);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                Write(pcm, file);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
        Trim(keep: path);
        return true;
    }

    /// <summary>
    /// Removes the least recently used files until the folder holds at most the cap; <paramref name="keep"/> stays.
    /// Files still being written count towards the cap but are never removed here.
    /// </summary>
    public void Trim(string? keep = null)
    {
        lock (_gate) CacheFolderRules.Trim(Folder, Extension, CapBytes, keep);
    }

    /// <summary>Bytes the folder holds now, finished files and temporary ones alike.</summary>
    public long SizeBytes() => CacheFolderRules.SizeBytes(Folder);

    private static void Write(PcmBuffer pcm, Stream output)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], pcm.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], pcm.Channels);
        BinaryPrimitives.WriteInt64LittleEndian(header[16..], pcm.Samples.LongLength);
        output.Write(header);
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("The song cache stores little-endian samples.");
        for (var offset = 0; offset < pcm.Samples.Length; offset += ChunkSamples)
            output.Write(MemoryMarshal.AsBytes(pcm.Samples.AsSpan(offset, Math.Min(ChunkSamples, pcm.Samples.Length - offset))));
    }

    private static PcmBuffer Read(Stream input, Action<float>? progress)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        input.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic)) throw new InvalidDataException("expected a rendered-song file, found another kind of file.");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        var count = BinaryPrimitives.ReadInt64LittleEndian(header[16..]);
        if (rate != PcmBuffer.StandardSampleRate || channels != 2 || count <= 0 || count % channels != 0 || count * sizeof(float) != input.Length - HeaderBytes)
            throw new InvalidDataException($"expected {PcmBuffer.StandardSampleRate} Hz stereo and a length matching the file, found {rate} Hz, {channels} channels, {count} samples.");
        var samples = new float[count];
        for (var offset = 0; offset < samples.Length; offset += ChunkSamples)
        {
            input.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan(offset, Math.Min(ChunkSamples, samples.Length - offset))));
            progress?.Invoke((float)offset / samples.Length);
        }
        return new PcmBuffer(samples, rate, channels);
    }

    private static void TryDelete(string path) => CacheFolderRules.TryDelete(path);
}
