using System.Globalization;

namespace Arrowbeat.Content.Imaging;

/// <summary>An 8-bit straight-alpha colour of the content layer (the engine has its own colour type).</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; throws with the text when it is not one.</summary>
    public static Rgba Hex(string text)
    {
        var t = text.AsSpan().TrimStart('#');
        if ((t.Length != 6 && t.Length != 8) || !uint.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"Expected a colour as #rrggbb or #rrggbbaa, found '{text}'.");
        if (t.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0 = this, 1 = other), alpha included.</summary>
    public Rgba Lerp(Rgba other, float t) => new(
        Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));

    /// <summary>The same hue made darker (0 keeps it, 1 is black); the one shade of the flat style.</summary>
    public Rgba Darken(float amount) => Lerp(new Rgba(0, 0, 0, A), amount);

    public Rgba Lighten(float amount) => Lerp(new Rgba(255, 255, 255, A), amount);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>
    /// The shadow tone of this colour: mixed toward a deep violet rather than black, so shadows read as
    /// light falling away and every hue keeps its character.
    /// </summary>
    public Rgba Shade(float amount = DefaultShade) => Lerp(ShadowTint.WithAlpha(A), amount);

    /// <summary>How far a shadow goes toward the tint: enough to read at thumbnail size, not so far that it turns muddy.</summary>
    public const float DefaultShade = 0.32f;

    private static readonly Rgba ShadowTint = new(38, 24, 70);

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
