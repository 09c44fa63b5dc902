/*
 * Holds the fixed set of characters and finds them by id. The table is built once, when the type
 * is initialised, and an index over the same rows is built right after it. CharacterArt walks the
 * table to register every frame of every clip, and looks ids up through TryGet when a clip is
 * requested. The id does more than identify a row: it becomes part of each frame's name, keys the
 * cache of drawn sheets, and decides through IsPlayerSide whether the failure clips exist, so
 * renaming one changes all of these together.
 */
namespace Arrowbeat.Content.Art.Characters;

/// <summary>
/// The cast table: one row per character, keyed by its character id. A designer changes how a character
/// looks by editing its row — colours (skin, hair, top, bottom, shoes, accent, eyes), build, head, hair,
/// headgear, outfit, signature prop and one extra.
/// </summary>
public static class Cast
{
    /// <summary>The opponents drawn larger, because the gameplay gives them a place of their own.</summary>
    public const float GiantScale = 1.45f;

    /// <summary>
    /// Arguments are positional. The palette strings run skin, hair, top, bottom, shoes, accent and
    /// an optional eye colour, which falls back to a dark default when left out, so swapping two
    /// strings compiles and merely paints the wrong part. Some combinations matter to BodyPainter:
    /// a dress colours its skirt from the top colour, a robe colours its lower part from the bottom
    /// colour, and a lab coat shows the top colour only as a strip beneath its fixed white. Ids
    /// must be unique, because the index below rejects duplicates.
    /// </summary>
    public static readonly IReadOnlyList<CharacterDescription> All =
    [
        // Player side and companions.
        new("Main", "Beat", CharacterPalette.Of("#ffd2a8", "#2f7dff", "#ff4f6d", "#3b4a8c", "#ffffff", "#ffd23f"), Build.Standard, HeadShape.Round, HairStyle.Spiky, Headgear.Cap, Top.Hoodie, Bottom.Pants, Prop.Microphone, Extra.None, EyeStyle.Round, FacesLeft: true),
        new("Rival12", "Kai", CharacterPalette.Of("#c98a5e", "#1f1b2e", "#1fbfa8", "#2d2a40", "#ff6f3c", "#ff6f3c"), new(1.03f, 1, 1, 1.04f), HeadShape.Square, HairStyle.Slick, Headgear.Headphones, Top.Jacket, Bottom.Pants, Prop.Microphone, Extra.None, EyeStyle.Sharp, FacesLeft: true),
        new("Girl", "Juno", CharacterPalette.Of("#ffe0c4", "#d2264f", "#ff8fc8", "#ff8fc8", "#7a2048", "#ffffff"), new(0.95f, 0.92f, 1.05f, 1), HeadShape.Round, HairStyle.Long, Headgear.Bow, Top.Dress, Bottom.Skirt, Prop.Bouquet, Extra.Blush, EyeStyle.Big),
        new("Rival11", "Nova", CharacterPalette.Of("#f5c9a0", "#8f6bff", "#34345c", "#4b3f8f", "#f2f2ff", "#ffe45e"), new(0.95f, 0.92f, 1.05f), HeadShape.Round, HairStyle.Twintails, Headgear.StarClips, Top.Sweater, Bottom.Skirt, Prop.Wand, Extra.Blush, EyeStyle.Big),

        // Opponents.
        new("Rival02", "Dex", CharacterPalette.Of("#e8b48a", "#7a4a25", "#c8742f", "#2f4a7a", "#5a3318", "#e63946"), new(1.05f, 1.05f), HeadShape.Square, HairStyle.Shaggy, Headgear.Fedora, Top.Vest, Bottom.Pants, Prop.Guitar, Extra.Moustache, EyeStyle.Sleepy),
        new("Rival03", "Marlow", CharacterPalette.Of("#ffd9c2", "#ffd84a", "#ff5fc1", "#ff5fc1", "#ffffff", "#7ef0ff"), new(1, 0.9f, 1.05f), HeadShape.Round, HairStyle.Ponytail, Headgear.Tiara, Top.Dress, Bottom.Skirt, Prop.Microphone, Extra.Blush, EyeStyle.Big),
        new("Rival04", "Tess", CharacterPalette.Of("#e9e6f0", "#2a2438", "#2a2438", "#2a2438", "#15121d", "#9be15d"), new(1.12f, 0.85f, 0.95f), HeadShape.Tall, HairStyle.None, Headgear.Hood, Top.Robe, Bottom.Covered, Prop.Scythe, Extra.None, EyeStyle.Dots),
        new("Rival05", "Brick", CharacterPalette.Of("#d08b62", "#5a3a22", "#ff8c1a", "#3f5f8f", "#5a3a22", "#ffffff"), new(1.05f, 1.3f, 1), HeadShape.Square, HairStyle.None, Headgear.HardHat, Top.Overalls, Bottom.Pants, Prop.Wrench, Extra.Beard, EyeStyle.Round),
        new("Rival06", "Lulu", CharacterPalette.Of("#a66a45", "#ff9a5c", "#3ec7c2", "#ffd166", "#ffd166", "#ff5d8f"), new(1, 0.95f), HeadShape.Round, HairStyle.Bob, Headgear.StrawHat, Top.Tank, Bottom.Shorts, Prop.Fan, Extra.Freckles, EyeStyle.Round),
        new("Rival07", "Captain Reef", CharacterPalette.Of("#e0a982", "#1f1a14", "#8c1c2a", "#2e2a4a", "#1a140e", "#ffd23f"), new(1.05f, 1.2f), HeadShape.Wide, HairStyle.Shaggy, Headgear.PirateHat, Top.Coat, Bottom.Pants, Prop.Sword, Extra.Eyepatch, EyeStyle.Sharp),
        new("Rival08", "Nana Pop", CharacterPalette.Of("#ffdcb8", "#ff7b2e", "#5db8ff", "#3a3f8f", "#ff4f6d", "#ff4f6d"), new(0.82f, 0.9f, 1.18f, 0.85f), HeadShape.Round, HairStyle.Shaggy, Headgear.Beanie, Top.Overalls, Bottom.Pants, Prop.Lollipop, Extra.Freckles, EyeStyle.Big),
        new("Rival09", "Volt", CharacterPalette.Of("#b9c4d6", "#56627a", "#7d8aa3", "#3e4a63", "#2a3244", "#ffcf33"), new(1.05f, 1.15f, 1), HeadShape.Square, HairStyle.None, Headgear.Antenna, Top.Armor, Bottom.Pants, Prop.Wrench, Extra.None, EyeStyle.Dots),
        new("Rival13", "Skyla", CharacterPalette.Of("#ffe6d8", "#8fd8ff", "#5fb8ff", "#5fb8ff", "#ffffff", "#ffffff", "#2f5fc0"), new(1, 0.95f, 1.05f), HeadShape.Bean, HairStyle.Long, Headgear.Halo, Top.Robe, Bottom.Covered, Prop.Lantern, Extra.Wings, EyeStyle.Sleepy, Scale: GiantScale),
        new("Rival14", "Jinx", CharacterPalette.Of("#c8f0c0", "#6d2fbf", "#3d2a63", "#3d2a63", "#1c1230", "#8cff6b"), new(1, 0.9f), HeadShape.Bean, HairStyle.Long, Headgear.WitchHat, Top.Gown, Bottom.Covered, Prop.Wand, Extra.None, EyeStyle.Sharp),
        new("Rival15", "Rex", CharacterPalette.Of("#f0c29a", "#ff2e7e", "#1c1c24", "#3a3a52", "#1c1c24", "#ff2e7e"), new(1.05f, 1), HeadShape.Square, HairStyle.Mohawk, Headgear.None, Top.Jacket, Bottom.Pants, Prop.Guitar, Extra.Stripes, EyeStyle.Sharp),
        new("Rival16", "Nyx", CharacterPalette.Of("#dcd6ee", "#1a1426", "#2b1b3d", "#1a1426", "#0e0b14", "#c1121f", "#c1121f"), new(1.1f, 0.95f, 0.95f), HeadShape.Tall, HairStyle.Slick, Headgear.None, Top.Suit, Bottom.Pants, Prop.Cane, Extra.Cape, EyeStyle.Sharp),
        new("Rival17", "Maestro Quill", CharacterPalette.Of("#f3d7bd", "#8c5a2b", "#6b4a8c", "#4a3a5a", "#3a2a1a", "#e8c27a"), new(1.02f, 0.9f, 1.05f), HeadShape.Tall, HairStyle.Braid, Headgear.None, Top.Sweater, Bottom.Skirt, Prop.Book, Extra.Glasses, EyeStyle.Round),
        new("Rival18", "Ziggy", CharacterPalette.Of("#7a4a2e", "#2a1a12", "#ffcf33", "#ff5fc1", "#ffffff", "#5de2ff"), new(1.02f, 1), HeadShape.Round, HairStyle.Afro, Headgear.None, Top.Jacket, Bottom.Pants, Prop.Tambourine, Extra.Shades, EyeStyle.Round),
        new("Rival19", "Rusty", CharacterPalette.Of("#e0a070", "#8a4a20", "#c8642a", "#5a4030", "#3a2a1a", "#ffd86b"), new(1.03f, 1.05f), HeadShape.Square, HairStyle.Shaggy, Headgear.Bandana, Top.Vest, Bottom.Shorts, Prop.Lantern, Extra.Beard, EyeStyle.Round),
        new("Rival20", "Prism", CharacterPalette.Of("#f6e0ff", "#7fe8ff", "#e8f8ff", "#e8f8ff", "#b0e0ff", "#ff7ad8"), new(1.05f, 0.9f), HeadShape.Tall, HairStyle.Buns, Headgear.Crown, Top.Gown, Bottom.Covered, Prop.Fan, Extra.None, EyeStyle.Sharp),
        new("Rival21", "Mango", CharacterPalette.Of("#f2c09a", "#2a1a12", "#ff9a1a", "#3fae4a", "#ffffff", "#ffd23f"), new(0.97f, 0.9f, 1.05f), HeadShape.Round, HairStyle.Ponytail, Headgear.Bow, Top.Jersey, Bottom.Skirt, Prop.Megaphone, Extra.Blush, EyeStyle.Big),
        new("Rival22", "Anvil", CharacterPalette.Of("#8fb3a0", "#2b2b2b", "#5a4b6e", "#3b324d", "#22202b", "#c9a227"), new(1.05f, 1.5f, 0.95f), HeadShape.Square, HairStyle.Mohawk, Headgear.Horns, Top.Armor, Bottom.Pants, Prop.Hammer, Extra.Beard, EyeStyle.Sharp),
        new("Rival23", "Coralie", CharacterPalette.Of("#ffe0d0", "#ff7a8a", "#2fc8c0", "#2fc8c0", "#1a6a7a", "#ffd8a8"), new(1.05f, 0.9f), HeadShape.Tall, HairStyle.Long, Headgear.Tiara, Top.Gown, Bottom.Covered, Prop.Staff, Extra.None, EyeStyle.Sleepy),
        new("Rival24", "Bruno", CharacterPalette.Of("#e3a47a", "#3a2618", "#ffffff", "#3d3d52", "#2a2a3a", "#e63946"), new(1.05f, 1.45f, 1.05f, 0.9f), HeadShape.Wide, HairStyle.None, Headgear.ChefHat, Top.Coat, Bottom.Pants, Prop.Spatula, Extra.Moustache, EyeStyle.Round),
        new("Rival25", "Sirocco", CharacterPalette.Of("#c89a72", "#3a2a1a", "#2a7a8a", "#d8b078", "#5a3a20", "#ff7a3a"), new(1.05f, 0.9f), HeadShape.Bean, HairStyle.None, Headgear.Hood, Top.Robe, Bottom.Covered, Prop.CrystalBall, Extra.Mask, EyeStyle.Sharp),
        new("Rival26", "Maple", CharacterPalette.Of("#f6d0b0", "#a83a1a", "#d9473f", "#3a4a6a", "#5a3a22", "#ffb03a"), new(0.92f, 1), HeadShape.Round, HairStyle.Braid, Headgear.StrawHat, Top.Overalls, Bottom.Pants, Prop.Rake, Extra.Freckles, EyeStyle.Round),
        new("Rival27", "Frost", CharacterPalette.Of("#e4f1ff", "#d9f4ff", "#4aa3df", "#2d5f8a", "#ffffff", "#ffffff", "#2d5f8a"), new(1.05f, 0.95f), HeadShape.Tall, HairStyle.Spiky, Headgear.Beanie, Top.Coat, Bottom.Pants, Prop.Snowflake, Extra.Scarf, EyeStyle.Sleepy),
        new("Rival28", "Sable", CharacterPalette.Of("#8c5a3c", "#121018", "#20202c", "#20202c", "#121018", "#d4af37"), new(1.12f, 1), HeadShape.Tall, HairStyle.Slick, Headgear.TopHat, Top.Suit, Bottom.Pants, Prop.Microphone, Extra.Shades, EyeStyle.Sharp),
        new("Rival29", "Momo", CharacterPalette.Of("#ffe6d5", "#fff2f7", "#ffa8d2", "#ffa8d2", "#ff6fa8", "#ff6fa8"), new(0.9f, 0.9f, 1.12f), HeadShape.Round, HairStyle.Bob, Headgear.CatEars, Top.Dress, Bottom.Skirt, Prop.Balloon, Extra.Tail, EyeStyle.Big),
        new("Rival30", "Vex", CharacterPalette.Of("#ff8a8a", "#2a0f1f", "#6b0f2a", "#2a0f1f", "#120810", "#ffcf33"), new(1.05f, 0.95f), HeadShape.Bean, HairStyle.Slick, Headgear.Horns, Top.Jacket, Bottom.Pants, Prop.Trident, Extra.Tail, EyeStyle.Sharp),
        new("Rival31", "Doc", CharacterPalette.Of("#f3d1b5", "#e8e8f0", "#7fd1ff", "#4a4f63", "#3a3a4a", "#6dff8a"), new(1, 0.95f, 1.08f), HeadShape.Wide, HairStyle.Afro, Headgear.None, Top.LabCoat, Bottom.Pants, Prop.Flask, Extra.Glasses, EyeStyle.Round),
        new("Rival32", "Chrome", CharacterPalette.Of("#d8dde8", "#c9d2e3", "#2a2c38", "#3a3e52", "#c9d2e3", "#4fd1ff"), new(1, 0.95f), HeadShape.Square, HairStyle.Spiky, Headgear.Visor, Top.Jacket, Bottom.Pants, Prop.Keytar, Extra.None, EyeStyle.Dots),
        new("Rival33", "Drift", CharacterPalette.Of("#e9b48f", "#f2d24a", "#ff8f3c", "#4f5a7a", "#ffffff", "#5de2ff"), new(1.02f, 0.95f), HeadShape.Round, HairStyle.Shaggy, Headgear.Beanie, Top.Hoodie, Bottom.Shorts, Prop.Skateboard, Extra.None, EyeStyle.Sleepy),
        new("Rival34", "Polaris", CharacterPalette.Of("#f0d0b0", "#2a2a4a", "#f4f6fb", "#2a3a6a", "#2a3a6a", "#ffd23f"), new(1.1f, 1.35f, 0.95f), HeadShape.Square, HairStyle.None, Headgear.Helmet, Top.Armor, Bottom.Pants, Prop.Shield, Extra.None, EyeStyle.Sharp),
        new("Rival35", "Cinder", CharacterPalette.Of("#f2b48c", "#ff4b1f", "#ff8c1a", "#3a2a2a", "#2a1a1a", "#ffe35a"), new(1.02f, 1.05f), HeadShape.Round, HairStyle.Flame, Headgear.None, Top.Tank, Bottom.Pants, Prop.Torch, Extra.None, EyeStyle.Sharp),
        new("Rival36", "Noir", CharacterPalette.Of("#e6d2c0", "#3a3040", "#8a7a6a", "#3a3440", "#1a1418", "#c1121f"), new(1.1f, 1), HeadShape.Tall, HairStyle.Slick, Headgear.Fedora, Top.Coat, Bottom.Pants, Prop.Umbrella, Extra.Scarf, EyeStyle.Sleepy),
        new("Rival37", "Cascade", CharacterPalette.Of("#ffe6dc", "#3fa8ff", "#8fe8ff", "#2a6ad8", "#ffffff", "#ffffff"), new(0.9f, 0.95f, 1.1f), HeadShape.Round, HairStyle.Twintails, Headgear.BunnyEars, Top.Hoodie, Bottom.Shorts, Prop.Phone, Extra.Blush, EyeStyle.Big),
        new("Rival38", "Ember", CharacterPalette.Of("#f0c09a", "#2a1a2a", "#c1121f", "#c1121f", "#2a1a2a", "#ffd23f"), new(1, 0.9f), HeadShape.Tall, HairStyle.Buns, Headgear.None, Top.Dress, Bottom.Skirt, Prop.Fan, Extra.None, EyeStyle.Sharp),
        new("Rival39", "Ace", CharacterPalette.Of("#c48a62", "#1c1c24", "#f4f4f8", "#2f5fcf", "#1c1c24", "#2f5fcf"), new(1.05f, 1.1f), HeadShape.Round, HairStyle.None, Headgear.Cap, Top.Jersey, Bottom.Pants, Prop.Bat, Extra.None, EyeStyle.Sharp),
        new("Rival40", "Riff", CharacterPalette.Of("#b97a52", "#1a1a1a", "#1a1a1a", "#3a4a6a", "#e63946", "#e63946"), new(1.03f, 1.1f), HeadShape.Square, HairStyle.Shaggy, Headgear.Bandana, Top.Tank, Bottom.Pants, Prop.Drumsticks, Extra.None, EyeStyle.Sharp),
        new("Rival41", "Dot", CharacterPalette.Of("#ffe0c8", "#3d2a63", "#ffe45e", "#3a8fd8", "#ff5d8f", "#e63946"), new(0.95f, 0.92f), HeadShape.Round, HairStyle.Bob, Headgear.Beret, Top.Sweater, Bottom.Skirt, Prop.Paintbrush, Extra.Freckles, EyeStyle.Round),
        new("Rival42", "The Headliner", CharacterPalette.Of("#8a6aa8", "#ffd23f", "#2a1a46", "#1a1030", "#120a20", "#ffd23f", "#ffd23f"), new(1.08f, 1.35f, 1), HeadShape.Square, HairStyle.Flame, Headgear.Crown, Top.Armor, Bottom.Pants, Prop.MicStand, Extra.Cape, EyeStyle.Sharp, Scale: GiantScale),
    ];

    /// <summary>
    /// Must stay below All: static fields are initialised in the order they are written, so above
    /// it All would still be null and ToDictionary would throw. A repeated id throws here too, and
    /// since this happens while the type is being initialised, it surfaces as a
    /// TypeInitializationException that makes the whole table unusable, not just the repeated row.
    /// Comparison is ordinal, so "main" does not find "Main"; IsPlayerSide is just as strict about
    /// case.
    /// </summary>
    private static readonly Dictionary<string, CharacterDescription> ById = All.ToDictionary(c => c.Id, StringComparer.Ordinal);

    /// <summary>
    /// Returns false for an unknown id and leaves description null, although its type says
    /// otherwise; the exclamation mark only silences the compiler. Callers must therefore check the
    /// result before using the value, as CharacterArt.Describe does when it turns a miss into a
    /// KeyNotFoundException listing the known ids. A null id is not a miss: the dictionary throws
    /// ArgumentNullException for it.
    /// </summary>
    public static bool TryGet(string id, out CharacterDescription description) => ById.TryGetValue(id, out description!);

    /// <summary>The characters the player plays: they also have the four failure clips.</summary>
    public static bool IsPlayerSide(string id) => id is "Main" or "Rival12";
}
