using System.Numerics;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The gameplay scene's pictures by sprite name, each made into a sprite once and kept while songs are played
/// (<see cref="LetGo"/> forgets them once another scene has taken over, so their textures go with it). The host
/// installs it in the engine's services: over the game's art, or over a test's own pictures. Every name the
/// scene asks for is remembered with whether it was found, so a misspelt name shows up in one place.
/// </summary>
public sealed class GameplayArt
{
    private readonly Func<string, (RgbaImage Image, Vector2 Pivot)?> _find;
    private readonly Dictionary<(string, float, Vector2?), Sprite?> _made = [];
    private readonly Dictionary<string, bool> _asked = new(StringComparer.Ordinal);

    public GameplayArt(Func<string, (RgbaImage Image, Vector2 Pivot)?> find) => _find = find;

    /// <summary>The game's own art.</summary>
    public static GameplayArt FromArtLibrary() =>
        new(name => ArtLibrary.Pictures.TryRead(name, out var frame) ? (frame.Image, frame.Pivot) : null);

    /// <summary>The engine's pictures; the game's art when the host installed none.</summary>
    public static GameplayArt Of(Engine engine) => engine.Services.GetOrAdd(FromArtLibrary);

    /// <summary>The sprites made so far.</summary>
    public IEnumerable<Sprite> Made => _made.Values.OfType<Sprite>();

    /// <summary>Every sprite name asked for so far, with whether a picture answered it.</summary>
    public IReadOnlyDictionary<string, bool> Asked => _asked;

    /// <summary>The sprite called <paramref name="name"/> at <paramref name="pixelsPerUnit"/> texels per unit,
    /// pivoted at its picture's own pivot unless given; null when there is no such picture.</summary>
    public Sprite? TryGet(string name, float pixelsPerUnit = GameplayPictures.LanePixelsPerUnit, Vector2? pivot = null)
    {
        var key = (name, pixelsPerUnit, pivot);
        if (!_made.TryGetValue(key, out var sprite))
        {
            sprite = _find(name) is { } found ? GameplayPictures.ToSprite(name, found.Image, pivot ?? found.Pivot, pixelsPerUnit, () => ReadBack(name)) : null;
            _made[key] = sprite;
        }
        _asked[name] = sprite is not null;
        return sprite;
    }

    // The sprite's texture lets go of its pixels once uploaded; a later upload (another window) asks again.
    private byte[] ReadBack(string name) =>
        (_find(name) ?? throw new InvalidOperationException($"The picture '{name}' has gone from the art since its sprite was made.")).Image.Pixels;

    /// <summary>Forgets the sprites made so far: whoever still shows one keeps it, and the next song makes them again.</summary>
    public void LetGo() => _made.Clear();

    /// <summary>The sprite called <paramref name="name"/>; the scene's own pictures are always painted, so a
    /// missing one is a fault and throws naming it rather than drawing a stand-in.</summary>
    public Sprite Get(string name, float pixelsPerUnit = GameplayPictures.LanePixelsPerUnit, Vector2? pivot = null) =>
        TryGet(name, pixelsPerUnit, pivot)
        ?? throw new KeyNotFoundException($"The gameplay scene asked for the picture '{name}', but the art has no picture of that name.");
}
