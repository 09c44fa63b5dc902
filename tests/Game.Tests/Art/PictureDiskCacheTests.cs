/*
 * Checks that pictures painted once are read from disk on later starts, using a real temporary
 * folder. Start stands for a program start: it puts a new ArtPictures and a new cache over the
 * same folder, so only the files carry over and the Painted and Loaded counters begin again. Ask
 * requests the three names and waits for the stores, which must be done before the next start can
 * find the files.
 */
using Arrowbeat.Art;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Game.Tests.Shell;

namespace Arrowbeat.Game.Tests.Art;

/// <summary>
/// xUnit makes a new instance for each test, so each test has its own folder, which Dispose
/// deletes.
/// </summary>
public sealed class PictureDiskCacheTests : IDisposable
{
    // A character's frame (painted with its whole sheet), a stretchable panel (nine-slice edges) and the wordmark.
    private static readonly string[] Names = [CharacterArt.FrameName("Main", "Idle", 0), UiSkin.ProgressFrame, TitleArt.Logo];
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-art-").FullName;

    public void Dispose() => GameFixture.DeleteFolder(_folder);

    private ArtPictures Start(string version, long cap = PictureDiskCache.DefaultCapBytes) =>
        new(ArtLibrary.Table, new PictureDiskCache(_folder, version, cap));

    /// <summary>
    /// Frames come back in the order of Names, so results of two starts can be compared by index.
    /// An unknown name throws instead of being skipped.
    /// </summary>
    private static ArtFrame[] Ask(ArtPictures pictures)
    {
        ArtFrame[] frames = [.. Names.Select(n => pictures.TryGetFrame(n, out var f) ? f : throw new KeyNotFoundException(n))];
        pictures.WaitForStores();
        return frames;
    }

    [Fact]
    public void A_second_start_paints_nothing_and_new_art_is_painted_again()
    {
        var first = Start("v1");
        var painted = Ask(first);
        Assert.Equal((Names.Length, 0), (first.Painted, first.Loaded));

        var second = Start("v1");
        var read = Ask(second);
        Assert.Equal((0, Names.Length), (second.Painted, second.Loaded));
        for (int i = 0; i < Names.Length; i++)
        {
            Assert.Equal((painted[i].Image.Width, painted[i].Image.Height, painted[i].Pivot, painted[i].NineSlice),
                         (read[i].Image.Width, read[i].Image.Height, read[i].Pivot, read[i].NineSlice));
            // Compares the pixels too, since a wrong picture could have the right size and edges.
            Assert.True(painted[i].Image.Pixels.AsSpan().SequenceEqual(read[i].Image.Pixels), $"{Names[i]} reads back as painted");
        }

        // Another version finds nothing to load, so all three are painted and the v1 folder goes.
        var changed = Start("v2");
        Ask(changed);
        Assert.Equal((Names.Length, 0), (changed.Painted, changed.Loaded));
        Assert.False(Directory.Exists(Path.Combine(_folder, PictureDiskCache.FolderName, "v1")), "the old art's pictures are removed");
    }

    [Fact]
    public void A_damaged_picture_is_painted_again_and_the_folder_keeps_the_cache_rules()
    {
        var cache = new PictureDiskCache(_folder, "v1");
        Ask(new ArtPictures(ArtLibrary.Table, cache));
        // Three bytes are no readable picture, so the next start paints this one and loads the
        // other two.
        File.WriteAllBytes(cache.PathOf(Names[1]), [1, 2, 3]);
        // A writer that died mid-write (no process has this number) and one of this process, still writing.
        string dead = cache.PathOf(Names[0]) + ".999999999.1.tmp", alive = cache.PathOf(Names[0]) + $".{Environment.ProcessId}.1.tmp";
        // Both files must exist before the next start, whose cache decides by the process number
        // in the name which to remove.
        File.WriteAllBytes(dead, new byte[10]);
        File.WriteAllBytes(alive, new byte[10]);

        var again = Start("v1");
        Ask(again);
        Assert.Equal((1, Names.Length - 1), (again.Painted, again.Loaded));
        Assert.False(File.Exists(dead), "a dead writer's temporary file is removed");
        Assert.True(File.Exists(alive), "a live writer's temporary file stays");

        // Under a cap smaller than the pictures the folder stays within it, the last picture kept.
        string small = Path.Combine(_folder, "small");
        var capped = new PictureDiskCache(small, "v1", capBytes: 64 * 1024);
        Ask(new ArtPictures(ArtLibrary.Table, capped));
        // One picture alone may exceed 65536 bytes, so a single remaining file also passes.
        Assert.True(capped.SizeBytes() <= 64 * 1024 || Directory.GetFiles(capped.Folder).Length == 1, $"{capped.SizeBytes()} bytes under a 64 KiB cap");
        Assert.True(File.Exists(capped.PathOf(Names[^1])), "the picture just kept stays");
    }
}
