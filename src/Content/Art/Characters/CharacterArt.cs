using System.Collections.Concurrent;
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>
/// Every character's clips as frames: "Idle", the four singing clips and, for the player side, "Singing_Fail_1"
/// to "_4". Each frame is also a sprite of its own, named "char_{id}_{clip}_{frame}" (for example "char_Main_Singing_Up_1").
/// </summary>
public static class CharacterArt
{
    public static string FrameName(string id, string clip, int frame) => $"char_{id}_{clip}_{frame}";

    public static IReadOnlyList<ArtAnimation> Animations(string id) => [.. Clips(id).Select(clip => Animation(id, clip))];

    /// <summary>The names of character <paramref name="id"/>'s clips, idle first.</summary>
    public static IReadOnlyList<string> Clips(string id) => [.. PoseLibrary.ClipsFor(Cast.IsPlayerSide(Describe(id).Id))];

    /// <summary>One clip of character <paramref name="id"/>, its frames read (or painted) now.</summary>
    public static ArtAnimation Animation(string id, string clip)
    {
        var names = FrameNames(id, clip);
        var frames = new ArtFrame[names.Count];
        for (int i = 0; i < frames.Length; i++) frames[i] = ArtLibrary.ReadFrame(names[i]);
        return new ArtAnimation(clip, frames, FramesPerSecond(clip), Loop: clip == PoseLibrary.Idle) { FrameNames = names };
    }

    /// <summary>The library names of one clip's frames, in play order. Every frame of a character has the same
    /// size and pivot (see <see cref="Sheet"/>).</summary>
    public static IReadOnlyList<string> FrameNames(string id, string clip)
    {
        var who = Describe(id);
        return [.. Enumerable.Range(0, PoseLibrary.Frames(clip).Count).Select(i => FrameName(who.Id, clip, i))];
    }

    private static CharacterDescription Describe(string id) => Cast.TryGet(id, out var who) ? who
        : throw new KeyNotFoundException($"No character is described for id '{id}'; the cast table lists {string.Join(", ", Cast.All.Select(c => c.Id))}.");

    public static float FramesPerSecond(string clip) =>
        clip == PoseLibrary.Idle ? PoseLibrary.IdleFramesPerSecond
        : clip.StartsWith(PoseLibrary.FailPrefix, StringComparison.Ordinal) ? PoseLibrary.FailFramesPerSecond
        : PoseLibrary.SingFramesPerSecond;

    public static void Register(ArtCatalog catalog)
    {
        foreach (var who in Cast.All)
            foreach (var clip in PoseLibrary.ClipsFor(Cast.IsPlayerSide(who.Id)))
            {
                var poses = PoseLibrary.Frames(clip);
                for (int i = 0; i < poses.Count; i++)
                {
                    var (person, c, frame) = (who, clip, i);
                    catalog.Add(ArtGroups.Characters, FrameName(who.Id, clip, i), () => Sheet(person)[c][frame]);
                }
            }
    }

    /// <summary>Transparent pixels kept around the character's reach, so no outline touches the picture's edge.</summary>
    private const int CropMargin = 4;

    private static readonly ConcurrentDictionary<string, Lazy<Dictionary<string, ArtFrame[]>>> Sheets = new(StringComparer.Ordinal);

    /// <summary>Forgets every drawn sheet; the frames live on wherever they are still shown.</summary>
    public static void ReleaseSheets() => Sheets.Clear();

    /// <summary>
    /// All of a character's frames, drawn together and cut to one box: the smallest that holds every pose,
    /// centred on the figure's centre line so that the pivot stays in the middle. Every frame of a character
    /// thus has the same size and the same pivot, and carries little empty space.
    /// </summary>
    private static Dictionary<string, ArtFrame[]> Sheet(CharacterDescription who) =>
        Sheets.GetOrAdd(who.Id, _ => new Lazy<Dictionary<string, ArtFrame[]>>(() => DrawSheet(who))).Value;

    private static Dictionary<string, ArtFrame[]> DrawSheet(CharacterDescription who)
    {
        var jobs = PoseLibrary.ClipsFor(Cast.IsPlayerSide(who.Id))
            .SelectMany(clip => PoseLibrary.Frames(clip).Select((pose, i) => (clip, i, pose)))
            .ToArray();
        var drawn = new ArtFrame[jobs.Length];
        Parallel.For(0, jobs.Length, j => drawn[j] = CharacterPainter.Draw(who, jobs[j].pose));

        int width = drawn[0].Image.Width, height = drawn[0].Image.Height;
        int left = width, top = height, bottom = 0;
        foreach (var frame in drawn)
        {
            if (frame.Image.OpaqueBounds() is not { } b) continue;
            left = Math.Min(left, Math.Min(b.X, width - (b.X + b.Width)));
            top = Math.Min(top, b.Y);
            bottom = Math.Max(bottom, b.Y + b.Height);
        }
        int x0 = Math.Max(0, left - CropMargin), y0 = Math.Max(0, top - CropMargin), y1 = Math.Min(height, bottom + CropMargin);
        int cropWidth = width - 2 * x0, cropHeight = y1 - y0;
        float feetFromBottom = drawn[0].Pivot.Y * height - (height - y1);
        var pivot = new Vector2(0.5f, feetFromBottom / cropHeight);

        var sheet = new Dictionary<string, ArtFrame[]>(StringComparer.Ordinal);
        for (int j = 0; j < jobs.Length; j++)
        {
            var (clip, i, _) = jobs[j];
            if (!sheet.TryGetValue(clip, out var frames)) sheet[clip] = frames = new ArtFrame[PoseLibrary.Frames(clip).Count];
            frames[i] = new ArtFrame(ImageOps.Crop(drawn[j].Image, x0, y0, cropWidth, cropHeight), pivot);
        }
        return sheet;
    }
}
