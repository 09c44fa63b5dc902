using System.Diagnostics.CodeAnalysis;
using System.Text;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Soundtrack;

/// <summary>
/// Rendered songs on disk, so a song is synthesised once rather than at every start. A file is named by
/// its track and a digest of its description and the synthesiser's sound version, so an edited song or
/// a changed synthesiser never plays a stale copy. The folder is kept under a size cap by removing the
/// least recently used files first; a damaged file is deleted and the song rendered again.
/// <para>
/// Files are FLAC at 24 bits: lossless for the samples <see cref="Round"/> gives, which is what a rendering plays
/// from memory too, and under half the size of the float samples. Files of the raw format kept before are removed
/// when a cache is made on the folder; their songs are rendered again once.
/// </para>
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
    private const string Extension = ".flac";
    /// <summary>The raw float files of earlier builds.</summary>
    private const string RawExtension = ".pcm";

    /// <summary>Bits per sample in a file: far below anything heard, and every rounded sample is exact in a float.</summary>
    public const int BitsPerSample = 24;
    private const float FullScale = 1 << (BitsPerSample - 1);

    private readonly Lock _gate = new();

    /// <param name="folder">The cache folder, inside the user's data folder.</param>
    /// <param name="capBytes">Most bytes the folder may hold; 0 stores nothing.</param>
    public RenderedSongCache(string folder, long capBytes)
    {
        Folder = folder;
        CapBytes = capBytes;
        RemovedTemporaries = CacheFolderRules.RemoveLeftOverTemporaries(folder);
        RemoveRawFiles(folder);
    }

    /// <summary>Temporary files of writers that are gone, removed when this cache was made.</summary>
    public int RemovedTemporaries { get; }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>
    /// Rounds <paramref name="samples"/> in place to the 24-bit steps a file holds (and into the range a file can hold),
    /// so a song sounds the same from memory the first time as from the file afterwards.
    /// </summary>
    public static void Round(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = FlacEncoder.ToInteger(samples[i], BitsPerSample) / FullScale;
    }

    /// <summary>The file a description's rendering is kept in.</summary>
    public string PathOf(SongDescription song) => PathOf(song.id, song.ToJson());

    /// <summary>The file the sound <paramref name="id"/> made from <paramref name="description"/> is kept in.</summary>
    public string PathOf(string id, string description)
    {
        var digest = NameDigest.Sha256Hex($"{Synthesizer.SoundVersion}\n{description}");
        return Path.Combine(Folder, $"{id}-{digest[..16]}{Extension}");
    }

    /// <summary>The cached rendering of <paramref name="song"/>, marked as just used; false when there is none or it is damaged.</summary>
    public bool TryRead(SongDescription song, Action<float>? progress, out PcmBuffer? pcm) => TryRead(PathOf(song), progress, out pcm);

    /// <summary>The cached sound kept at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>), as for a song.</summary>
    public bool TryRead(string path, Action<float>? progress, out PcmBuffer? pcm)
    {
        pcm = TryDecode(path, progress, static (bytes, name) =>
        {
            var decoded = FlacDecoder.Decode(bytes, name);
            return (new PcmBuffer(decoded.Samples, decoded.SampleRate, decoded.Channels), decoded.Samples.Length, decoded.Channels, decoded.SampleRate);
        });
        return pcm is not null;
    }

    /// <summary>
    /// The cached sound kept at <paramref name="path"/> as a 16-bit clip named <paramref name="clipName"/>, decoded
    /// straight to 16 bits (no float copy of the whole song on the way): the same samples as
    /// <see cref="AudioClip.FromPcm16(string, float[], int, int)"/> of what <see cref="TryRead(string, Action{float}?, out PcmBuffer?)"/> gives.
    /// </summary>
    public bool TryReadClip(string path, string clipName, Action<float>? progress, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = TryDecode(path, progress, (bytes, name) =>
        {
            var decoded = FlacDecoder.DecodePcm16(bytes, name);
            return (decoded, decoded.Samples.Length, decoded.Channels, decoded.SampleRate);
        }) is { } read ? AudioClip.FromPcm16(clipName, read.Samples, read.Channels, read.SampleRate) : null;
        return clip is not null;
    }

    /// <summary>Reads and decodes the file at <paramref name="path"/>, marking it as just used; null (and the file
    /// removed) when it is missing, damaged or not of the shape every kept sound has.</summary>
    private static T? TryDecode<T>(string path, Action<float>? progress, Func<byte[], string, (T Read, int Samples, int Channels, int SampleRate)> decode)
        where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            progress?.Invoke(0.5f);
            var (read, samples, channels, sampleRate) = decode(bytes, path);
            if (sampleRate != PcmBuffer.StandardSampleRate || channels != 2 || samples == 0)
                throw new InvalidDataException($"expected {PcmBuffer.StandardSampleRate} Hz stereo, found {sampleRate} Hz, {channels} channels, {samples} samples.");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return read;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            TryDelete(path);
            return null;
        }
    }

    /// <summary>
    /// Keeps a rendering, then removes the least recently used files until the folder fits its cap. False when
    /// it could not be kept (a full, read-only or missing disk): the caller plays it from memory all the same.
    /// </summary>
    public bool Store(SongDescription song, PcmBuffer pcm) => Store(PathOf(song), pcm);

    /// <summary>Keeps a sound at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>), as for a song,
    /// its samples rounded as <see cref="Round"/> rounds them.</summary>
    public bool Store(string path, PcmBuffer pcm)
    {
        if (CapBytes <= 0) return false;
        var bytes = FlacEncoder.Encode(pcm.Samples, pcm.Channels, pcm.SampleRate, BitsPerSample);
        if (bytes.Length > CapBytes) return false;
        var temporary = CacheFolderRules.TemporaryPathOf(path);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                file.Write(bytes);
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

    private static void RemoveRawFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var raw in Directory.GetFiles(folder, "*" + RawExtension)) TryDelete(raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its old files; they are never read.
        }
    }

    private static void TryDelete(string path) => CacheFolderRules.TryDelete(path);
}
