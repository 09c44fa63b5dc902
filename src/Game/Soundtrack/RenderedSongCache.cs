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
/// A file is the compressed clip the song plays from, byte for byte: a 16-bit FLAC stream with a seek point at every
/// frame (<see cref="FlacEncoder.EncodePcm16(float[], int, int)"/>). Reading one back indexes its frames and checks
/// them, and the clip plays from the file's bytes; nothing is decoded before it plays. Files of the formats kept
/// before (raw floats, then 24-bit FLAC decoded whole) are removed when a cache is made on the folder; their songs are
/// rendered again once.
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
    public const string Extension = ".s16.flac";
    /// <summary>The files of earlier builds: raw floats, and 24-bit FLAC (any ".flac" not of <see cref="Extension"/>).</summary>
    private const string RawExtension = ".pcm", EarlierFlacExtension = ".flac";

    private readonly Lock _gate = new();

    /// <param name="folder">The cache folder, inside the user's data folder.</param>
    /// <param name="capBytes">Most bytes the folder may hold; 0 stores nothing.</param>
    public RenderedSongCache(string folder, long capBytes)
    {
        Folder = folder;
        CapBytes = capBytes;
        RemovedTemporaries = CacheFolderRules.RemoveLeftOverTemporaries(folder);
        RemoveEarlierFiles(folder);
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
        var digest = NameDigest.Sha256Hex($"{Synthesizer.SoundVersion}\n{description}");
        return Path.Combine(Folder, $"{id}-{digest[..16]}{Extension}");
    }

    /// <summary>
    /// The cached sound kept at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>) as a compressed clip
    /// named <paramref name="clipName"/>, marked as just used: its frames indexed and checked, not decoded. False (and
    /// the file removed) when it is missing, damaged or not of the shape every kept sound has.
    /// </summary>
    public bool TryReadClip(string path, string clipName, Action<float>? progress, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            progress?.Invoke(0.5f);
            var frames = FlacDecoder.IndexFrames(bytes, path);
            if (frames.SampleRate != PcmBuffer.StandardSampleRate || frames.Channels != 2 || frames.Frames == 0)
                throw new InvalidDataException($"expected {PcmBuffer.StandardSampleRate} Hz stereo, found {frames.SampleRate} Hz, {frames.Channels} channels, {frames.Frames} frames.");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            clip = AudioClip.FromCompressed(clipName, frames);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            TryDelete(path);
            return false;
        }
    }

    /// <summary>
    /// Keeps a rendering: the stream of its compressed clip, written as it is. Then removes the least recently used
    /// files until the folder fits its cap. False when it could not be kept (a full, read-only or missing disk): the
    /// caller plays it from memory all the same.
    /// </summary>
    public bool Store(SongDescription song, FlacFrames frames) => Store(PathOf(song), frames);

    /// <summary>Keeps a sound at <paramref name="path"/> (see <see cref="PathOf(string, string)"/>), as for a song.</summary>
    public bool Store(string path, FlacFrames frames)
    {
        if (CapBytes <= 0 || frames.Length > CapBytes) return false;
        var temporary = CacheFolderRules.TemporaryPathOf(path);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                frames.WriteTo(file);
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

    private static void RemoveEarlierFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var raw in Directory.GetFiles(folder, "*" + RawExtension)) TryDelete(raw);
            foreach (var flac in Directory.GetFiles(folder, "*" + EarlierFlacExtension))
                if (!flac.EndsWith(Extension, StringComparison.Ordinal)) TryDelete(flac);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its old files; they are never read.
        }
    }

    private static void TryDelete(string path) => CacheFolderRules.TryDelete(path);
}
