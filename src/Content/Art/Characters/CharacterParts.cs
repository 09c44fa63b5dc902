namespace Arrowbeat.Content.Art.Characters;

/// <summary>Outline of the head.</summary>
public enum HeadShape { Round, Square, Tall, Wide, Bean }

public enum HairStyle { None, Spiky, Bob, Long, Ponytail, Mohawk, Afro, Buns, Slick, Shaggy, Twintails, Braid, Flame }

public enum Headgear { None, Cap, Beanie, Crown, Horns, Headphones, TopHat, Bandana, Helmet, Halo, Hood, Bow, CatEars, Antenna, WitchHat, HardHat, StrawHat, Beret, PirateHat, ChefHat, Fedora, StarClips, BunnyEars, Visor, Tiara }

public enum Top { Hoodie, Jacket, Dress, Suit, Tank, Robe, Armor, Sweater, Overalls, LabCoat, Jersey, Vest, Gown, Coat }

public enum Bottom { Pants, Shorts, Skirt, Covered }

public enum Prop
{
    Microphone, Guitar, Staff, Sword, Bat, Boombox, Fan, Umbrella, Book, Lantern, Wand, Trumpet, Drumsticks, Skateboard,
    Cane, Keytar, Trident, Lollipop, Scythe, Megaphone, Shield, Paintbrush, Wrench, Balloon, Tambourine, Hammer, Flask,
    CrystalBall, Torch, Rake, Spatula, Snowflake, Bouquet, Phone, Flag, MicStand,
}

public enum Extra { None, Glasses, Shades, Beard, Moustache, Freckles, Eyepatch, Cape, Scarf, Tail, Wings, Blush, Stripes, Mask }

public enum EyeStyle { Round, Sharp, Sleepy, Big, Dots }

/// <summary>Overall build: drawn size and limb lengths as factors of the standard figure.</summary>
public readonly record struct Build(float Height = 1, float Width = 1, float Head = 1, float Legs = 1)
{
    /// <summary>The standard figure (a parameterless <c>new()</c> of a record struct would be all zeros).</summary>
    public static readonly Build Standard = new(1);
}
