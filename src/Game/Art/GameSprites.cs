using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Art;

/// <summary>
/// The game's pictures as sprites: each picture of the art library becomes one texture the first time it is
/// asked for (a draw backend uploads it on first use, and the texture then lets go of its pixels, which the
/// library can read again). Most stay for the run; characters' frames and stages are let go after the scene that
/// showed them (<see cref="ReleaseSceneArt"/>), since the whole cast and the stages together are by far the
/// largest part of the art.
/// </summary>
public static class GameSprites
{
    /// <summary>Texels per world unit for pictures placed in the world (characters, notes, stages).</summary>
    public const float WorldPixelsPerUnit = 100f;

    private static readonly ConcurrentDictionary<(string Name, float PixelsPerUnit), Sprite> Cache = new();
    // Frames of a clip are pictures of the library; two clips that share a frame share its texture. A frame's
    // sprites live as long as the frame does, so letting go of a frame in the library lets go of its sprites.
    private static readonly ConditionalWeakTable<ArtFrame, ConcurrentDictionary<float, Sprite>> FrameCache = new();

    /// <summary>The textures of the named pictures asked for so far: kept for the run, at most one per picture of the art.</summary>
    public static HashSet<Texture> NamedPictureTextures() => [.. Cache.Values.Select(static s => s.Texture)];

    /// <summary>The picture named <paramref name="spriteName"/>; throws naming it when the art has no such picture.</summary>
    public static Sprite Get(string spriteName, float pixelsPerUnit = WorldPixelsPerUnit) =>
        TryGet(spriteName, out var sprite, pixelsPerUnit) ? sprite
            : throw new KeyNotFoundException($"No picture is named '{spriteName}'.");

    public static bool TryGet(string spriteName, out Sprite sprite, float pixelsPerUnit = WorldPixelsPerUnit)
    {
        if (Cache.TryGetValue((spriteName, pixelsPerUnit), out sprite!)) return true;
        // The sprite keeps the picture; the library need not keep it too.
        if (!ArtLibrary.Pictures.TryRead(spriteName, out var frame))
        {
            sprite = null!;
            return false;
        }
        sprite = Cache.GetOrAdd((spriteName, pixelsPerUnit), key => FromFrame(key.Name, key.Name, frame, key.PixelsPerUnit));
        return true;
    }

    /// <summary>The frames of one clip of the art, as sprites in play order.</summary>
    public static Sprite[] Frames(ArtAnimation clip, float pixelsPerUnit = WorldPixelsPerUnit)
    {
        var sprites = new Sprite[clip.Frames.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            var frame = clip.Frames[i];
            string name = $"{clip.Name}#{i}";
            string? pictureName = clip.FrameNames?[i];
            sprites[i] = FrameCache.GetValue(frame, static _ => new ConcurrentDictionary<float, Sprite>())
                .GetOrAdd(pixelsPerUnit, ppu => FromFrame(name, pictureName, frame, ppu));
        }
        return sprites;
    }

    /// <summary>Sprites of the library's pictures <paramref name="pictureNames"/> (one clip's frames), made without
    /// reading them: each is read when first drawn. They take <paramref name="like"/>'s size and pivot, which all
    /// of them must share.</summary>
    public static Sprite[] ReadOnFirstUse(string clipName, IReadOnlyList<string> pictureNames, ArtFrame like, float pixelsPerUnit = WorldPixelsPerUnit)
    {
        var sprites = new Sprite[pictureNames.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            string pictureName = pictureNames[i];
            var texture = Texture.ReadOnFirstUse($"{clipName}#{i}", like.Image.Width, like.Image.Height, () => ArtLibrary.ReadFrame(pictureName).Image.Pixels);
            sprites[i] = Sprite.FromTexture(texture, pixelsPerUnit, like.Pivot, like.NineSlice);
        }
        return sprites;
    }

    /// <summary>
    /// Lets go of every picture the art library keeps and of the character and stage sprites, so the cast and the
    /// stage of a scene that is gone can be collected (and their textures freed on the GPU), and no picture's pixels
    /// are held by the library beside the texture that shows it; what is on screen keeps its own pictures. Without
    /// a picture store they are kept, since they would have to be painted again.
    /// </summary>
    public static void ReleaseSceneArt()
    {
        // The scene that has just been built has painted what it shows; the painting buffers go until the next burst.
        ArtPictures.ReleasePaintingBuffers();
        if (ArtLibrary.Pictures.Store is null) return;
        // Whatever the scene shows it holds as textures, which let go of their pixels once uploaded; what the
        // library still keeps would hold them a second time. The next request reads the store.
        ArtLibrary.Pictures.ReleaseAll();
        CharacterArt.ReleaseSheets();
        foreach (var key in Cache.Keys)
            if (ArtLibrary.Table.TryGet(key.Name, out var entry) && entry.Group is ArtGroups.Characters or ArtGroups.Stages) Cache.TryRemove(key, out _);
    }

    /// <summary>
    /// Named pictures that no frame has drawn (those of panels that are closed: the daily rewards' strip, a mode card)
    /// let go of their pixels, which the first frame that shows them reads back from the picture store, a few
    /// milliseconds for a panel's picture: a closed panel holds none in memory. Without a store nothing changes (the
    /// library keeps every picture anyway). Returns the bytes let go.
    /// </summary>
    public static long LetGoOfUndrawnPixels() =>
        ArtLibrary.Pictures.Store is null ? 0 : LetGoOfUndrawnPixels(Cache.Values.Select(static s => s.Texture));

    internal static long LetGoOfUndrawnPixels(IEnumerable<Texture> textures)
    {
        long bytes = 0;
        foreach (var texture in textures)
            if (texture.NativeHandle is null && texture.HoldsPixels && texture.LetGoOfPixels()) bytes += (long)texture.Width * texture.Height * 4;
        return bytes;
    }

    /// <summary>A texture of a picture of the art library: once uploaded it lets go of its pixels and reads them
    /// back from the library if another window needs them. A picture of no name keeps its pixels.</summary>
    public static Texture ToTexture(string name, RgbaImage image, string? pictureName) =>
        new(name, image.Width, image.Height, image.Pixels, pictureName is null ? null : () => ArtLibrary.ReadFrame(pictureName).Image.Pixels);

    // Stretchable pictures (panels, buttons, bars) carry their nine-slice edges into the sprite.
    private static Sprite FromFrame(string name, string? pictureName, ArtFrame frame, float pixelsPerUnit) =>
        Sprite.FromTexture(ToTexture(name, frame.Image, pictureName), pixelsPerUnit, new Vector2(frame.Pivot.X, frame.Pivot.Y), frame.NineSlice);
}
