using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art;

/// <summary>
/// The one way to get a picture: by its sprite name, as the designer data names it. Pictures are drawn on
/// first request and kept (see <see cref="ArtPictures"/>), so asking twice costs nothing; drawing is thread-safe.
/// A game run sets a <see cref="IPictureStore"/> first, so pictures painted by an earlier start are read instead.
/// </summary>
public static class ArtLibrary
{
    private static readonly Lazy<ArtCatalog> Catalog = new(Build);
    private static ArtPictures? _pictures;

    /// <summary>The run's pictures; made on first use, without a store unless <see cref="UseStore"/> came first.</summary>
    public static ArtPictures Pictures
    {
        get
        {
            if (Volatile.Read(ref _pictures) is { } pictures) return pictures;
            Interlocked.CompareExchange(ref _pictures, new ArtPictures(Catalog.Value), null);
            return _pictures!;
        }
    }

    /// <summary>Reads and keeps pictures through <paramref name="store"/> from now on; pictures kept so far are let go (whoever shows one keeps it).</summary>
    public static void UseStore(IPictureStore? store) => Use(new ArtPictures(Catalog.Value, store));

    /// <summary>Makes <paramref name="pictures"/> the run's pictures (a test puts back the ones it found).</summary>
    public static void Use(ArtPictures pictures) => Volatile.Write(ref _pictures, pictures);

    /// <summary>The table of every picture, for a second set of <see cref="ArtPictures"/> (tests, tools).</summary>
    public static ArtCatalog Table => Catalog.Value;

    /// <summary>Every sprite name, grouped in sheet order.</summary>
    public static IEnumerable<string> Names => Catalog.Value.Entries.Select(e => e.Name);

    public static IEnumerable<ArtEntry> Entries => Catalog.Value.Entries;

    public static IEnumerable<string> NamesIn(string group) =>
        Catalog.Value.Entries.Where(e => e.Group == group).Select(e => e.Name);

    public static bool Contains(string spriteName) => Catalog.Value.TryGet(spriteName, out _);

    /// <summary>The picture named <paramref name="spriteName"/>, or false when no picture has that name.</summary>
    public static bool TryDraw(string spriteName, out RgbaImage image)
    {
        if (TryGetFrame(spriteName, out var frame))
        {
            image = frame.Image;
            return true;
        }
        image = null!;
        return false;
    }

    /// <summary>The picture with its pivot, or false when no picture has that name.</summary>
    public static bool TryGetFrame(string spriteName, out ArtFrame frame)
    {
        return Pictures.TryGetFrame(spriteName, out frame);
    }

    /// <summary>The picture for a caller that keeps what it makes of it; the library keeps no second reference
    /// when a store can give it again (see <see cref="ArtPictures.TryRead"/>). Throws naming the sprite when it does not exist.</summary>
    public static ArtFrame ReadFrame(string spriteName) =>
        Pictures.TryRead(spriteName, out var frame) ? frame
            : throw new KeyNotFoundException($"No picture is named '{spriteName}'. Sprite names are listed by 'arrowbeat content sheet'.");

    /// <summary>The picture with its pivot; throws naming the sprite when it does not exist.</summary>
    public static ArtFrame GetFrame(string spriteName) =>
        TryGetFrame(spriteName, out var frame) ? frame
            : throw new KeyNotFoundException($"No picture is named '{spriteName}'. Sprite names are listed by 'arrowbeat content sheet'.");

    private static ArtCatalog Build()
    {
        var catalog = new ArtCatalog();
        NoteArt.Register(catalog);
        Characters.CharacterArt.Register(catalog);
        Stages.StageArt.Register(catalog);
        Characters.CharacterIcons.Register(catalog);
        Text.TextArt.Register(catalog);
        Interface.UiSkin.Register(catalog);
        Interface.UiIcons.Register(catalog);
        Interface.WheelArt.Register(catalog);
        Interface.TitleArt.Register(catalog);
        Stories.StoryArt.Register(catalog);
        Stories.ModeArt.Register(catalog);
        return catalog;
    }
}
