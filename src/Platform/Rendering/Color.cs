/*
 * Keeps a colour as four bytes and builds it from float channels or hex text; float results go
 * through ToByte, while Multiply truncates in integer arithmetic.
 */
namespace Arrowbeat.Platform.Rendering;

/// <summary>An 8-bit RGBA colour; alpha 255 is opaque.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Alpha as a fraction 0–1.</summary>
    public float Alpha => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Component-wise product, as a tint multiplies a texture.</summary>
    public Color Multiply(Color other) => new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>
    /// The product saturates: a factor that would lift alpha above 1 leaves it at 255.
    /// </summary>
    public Color MultiplyAlpha(float factor) => this with { A = ToByte(Alpha * factor) };

    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so they shift up a byte and gain 0xFF: 102030 becomes
        // 0x102030FF, and one unpacking serves both lengths.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Clamps before the byte cast, which would otherwise wrap: 1.2 gives 306, held at 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
