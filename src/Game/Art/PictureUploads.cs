using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Scenes;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Art;

/// <summary>
/// Uploads the pictures of a song scene before its first frame: the song's sprites (notes, hit effects, the
/// count-in, numbers), every pose of the characters it shows and every picture of its objects. Drawn one by one as they first appear, each would let go of its pixels
/// mid-song, where no collection comes to take them: the song would hold those pictures twice until it ends.
/// Uploaded here, their pixels go with the reclaim that follows the scene change, and the song's first hits pay
/// for no upload.
/// </summary>
public static class PictureUploads
{
    /// <summary>The textures of the scene that is up (its objects, shown or not) and of its song sprites that hold
    /// their pixels: a picture made to be read on first use (the poses of a character the song does not show) stays so.</summary>
    public static HashSet<Texture> Of(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        if (engine.Services.Get<GameplayArt>() is { } art)
            foreach (var sprite in art.Made) textures.Add(sprite.Texture);

        foreach (var renderer in InScene<SpriteRenderer>(scene))
            if (renderer.Sprite is { } sprite) textures.Add(sprite.Texture);
        foreach (var image in InScene<Image>(scene))
            if (image.Sprite is { } sprite) textures.Add(sprite.Texture);
        foreach (var animator in InScene<Animator>(scene))
            foreach (var state in animator.Controller?.States ?? [])
                foreach (var frame in state.Clip?.Frames ?? [])
                    textures.Add(frame.Texture);
        textures.RemoveWhere(static t => !t.HoldsPixels);
        return textures;
    }

    /// <summary>Uploads <see cref="Of"/> the scene now.</summary>
    public static void UploadAhead(Engine engine, RaylibDrawBackend backend)
    {
        foreach (var texture in Of(engine)) backend.UploadAhead(texture);
    }

    private static IEnumerable<T> InScene<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        return found.Where(c => c.SceneObject.Scene == scene);
    }
}
