namespace Arrowbeat.Content.Art.Characters;

/// <summary>
/// Every character's clips as frames: "Idle", the four singing clips and, for the player side, "Singing_Fail_1"
/// to "_4". Each frame is also a sprite of its own, named "char_{id}_{clip}_{frame}" (for example "char_Main_Singing_Up_1").
/// </summary>
public static class CharacterArt
{
    public static string FrameName(string id, string clip, int frame) => $"char_{id}_{clip}_{frame}";

    public static IReadOnlyList<ArtAnimation> Animations(string id)
    {
        if (!Cast.TryGet(id, out var who))
            throw new KeyNotFoundException($"No character is described for id '{id}'; the cast table lists {string.Join(", ", Cast.All.Select(c => c.Id))}.");
        return [.. PoseLibrary.ClipsFor(Cast.IsPlayerSide(id)).Select(clip => Clip(who, clip))];
    }

    private static ArtAnimation Clip(CharacterDescription who, string clip)
    {
        var poses = PoseLibrary.Frames(clip);
        var frames = new ArtFrame[poses.Count];
        for (int i = 0; i < frames.Length; i++) frames[i] = ArtLibrary.GetFrame(FrameName(who.Id, clip, i));
        return new ArtAnimation(clip, frames, FramesPerSecond(clip), Loop: clip == PoseLibrary.Idle);
    }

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
                    var pose = poses[i];
                    var person = who;
                    catalog.Add(ArtGroups.Characters, FrameName(who.Id, clip, i), () => CharacterPainter.Draw(person, pose));
                }
            }
    }
}
