using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Text drawn in the element's rectangle, with optional rich-text tags (see <see cref="RichTextLayout"/>).
/// Labels that change every frame set their text from numbers and formats (<see cref="SetNumber(int)"/>,
/// <see cref="SetFormat{T0}(string, T0)"/>): the characters are written into a buffer the label keeps, so
/// nothing is allocated once the buffer is large enough. Reading <see cref="Text"/> makes a string on demand.
/// </summary>
public sealed class TextLabel : Graphic
{
    public const float DefaultFontSize = 36f;
    private const int InitialCapacity = 32;

    private readonly RichTextLayout _layout = new();
    private readonly Func<int, float> _spriteAspect;
    private char[] _chars = new char[InitialCapacity];
    private int _length;
    private string? _text = "";
    private bool _layoutDirty = true;
    private Vector2 _laidOutSize;
    private IFont? _laidOutFont;

    private IFont? _font;
    private float _fontSize = DefaultFontSize;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _wrap;
    private bool _richText = true;
    private float _lineSpacing = 1f;

    public TextLabel() => _spriteAspect = SpriteAspect;

    /// <summary>The label's text; setting it copies the characters, reading it after a numeric update makes a string.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => SetText((value ?? "").AsSpan());
    }

    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _length);

    /// <summary>The font; null uses the canvas system's default font.</summary>
    public IFont? Font { get => _font; set { _font = value; _layoutDirty = true; } }
    public float FontSize { get => _fontSize; set { _fontSize = MathF.Max(1f, value); _layoutDirty = true; } }
    public TextAlignment Alignment { get => _alignment; set { _alignment = value; _layoutDirty = true; } }
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set { _wrap = value; _layoutDirty = true; } }
    /// <summary>Read size, colour and sprite tags; off shows the text exactly as written.</summary>
    public bool RichText { get => _richText; set { _richText = value; _layoutDirty = true; } }
    /// <summary>Distance between line tops as a multiple of the line's height.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _layoutDirty = true; } }

    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 200);
    /// <summary>Offset of the shadow (or reach of the outline) in canvas units, y up: (2, -2) drops it down right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2, -2);

    /// <summary>The icons that <c>&lt;sprite=N&gt;</c> draws: icon N is element N.</summary>
    public IReadOnlyList<Sprite>? SpriteSet { get => _spriteSet; set { _spriteSet = value; _layoutDirty = true; } }
    private IReadOnlyList<Sprite>? _spriteSet;

    /// <summary>The laid-out pieces, current as of the last draw or <see cref="UpdateLayout"/>.</summary>
    public IReadOnlyList<TextLayoutItem> LayoutItems => _layout.Items;
    public int LineCount => _layout.LineCount;
    /// <summary>The size the text needs, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            UpdateLayout();
            return _layout.Size;
        }
    }

    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        EnsureCapacity(text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        _layoutDirty = true;
    }

    public void SetNumber(int value) => SetFormatted(value, default);

    public void SetNumber(long value) => SetFormatted(value, default);

    /// <summary>A number in a .NET numeric format such as "0.0" or "N0" (invariant culture); without one, the
    /// shortest text that reads back as the same float (0.1 shows as "0.1", not as its double expansion).</summary>
    public void SetNumber(float value, string? format = null) => SetFormatted(value, format);

    public void SetNumber(double value, string? format = null) => SetFormatted(value, format);

    public void SetFormat<T0>(string format, T0 arg0) where T0 : ISpanFormattable =>
        SetComposite(format, new Args<T0, int, int>(arg0, 0, 0, 1));

    public void SetFormat<T0, T1>(string format, T0 arg0, T1 arg1) where T0 : ISpanFormattable where T1 : ISpanFormattable =>
        SetComposite(format, new Args<T0, T1, int>(arg0, arg1, 0, 2));

    public void SetFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable =>
        SetComposite(format, new Args<T0, T1, T2>(arg0, arg1, arg2, 3));

    /// <summary>Lays the text out for the current rectangle if anything changed since the last time.</summary>
    public void UpdateLayout(IFont? defaultFont = null)
    {
        var rect = UiRect.Rect;
        var size = new Vector2(rect.Width, rect.Height);
        var font = _font ?? defaultFont ?? _laidOutFont ?? CanvasSystem.Of(Engine).EffectiveDefaultFont;
        if (!_layoutDirty && size == _laidOutSize && ReferenceEquals(font, _laidOutFont)) return;
        _layout.Build(Characters, font, _fontSize, Color.White, _richText, _wrap, size.X, _lineSpacing, _spriteAspect);
        _layout.Align(_alignment, size);
        _laidOutSize = size;
        _laidOutFont = font;
        _layoutDirty = false;
    }

    protected internal override void Draw(CanvasDrawContext context, float groupAlpha)
    {
        if (_length == 0) return;
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.A == 0) return;
        var font = _font ?? context.DefaultFont;
        UpdateLayout(font);

        var rect = UiRect.Rect;
        float pixelsPerUnit = CanvasDrawContext.PixelsPerUnit(UiRect);
        var items = _layout.Items;

        if (Effect != TextEffect.None)
        {
            var effectColor = EffectColor.MultiplyAlpha(baseColor.Alpha);
            if (Effect == TextEffect.Shadow) DrawTextPieces(context, font, rect, pixelsPerUnit, EffectDistance, effectColor, useItemColor: false);
            else
            {
                var d = EffectDistance;
                DrawTextPieces(context, font, rect, pixelsPerUnit, new Vector2(d.X, d.Y), effectColor, false);
                DrawTextPieces(context, font, rect, pixelsPerUnit, new Vector2(-d.X, d.Y), effectColor, false);
                DrawTextPieces(context, font, rect, pixelsPerUnit, new Vector2(d.X, -d.Y), effectColor, false);
                DrawTextPieces(context, font, rect, pixelsPerUnit, new Vector2(-d.X, -d.Y), effectColor, false);
            }
        }
        DrawTextPieces(context, font, rect, pixelsPerUnit, Vector2.Zero, baseColor, useItemColor: true);

        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (!item.IsSprite || SpriteSet is not { } set || item.SpriteIndex >= set.Count) continue;
            var sprite = set[item.SpriteIndex];
            var local = new RectangleF(rect.X + item.Position.X, rect.Bottom - item.Position.Y - item.Size, item.Width, item.Size);
            context.Backend.DrawTextureQuad(sprite.Texture, sprite.Region, UiRect.GetScreenQuad(local), baseColor.Multiply(item.Color));
        }
    }

    private void DrawTextPieces(CanvasDrawContext context, IFont? font, RectangleF rect, float pixelsPerUnit, Vector2 offset, Color color, bool useItemColor)
    {
        var items = _layout.Items;
        var chars = Characters;
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (item.IsSprite) continue;
            var piece = chars.Slice(item.Start, item.Length).TrimEnd(' ');
            if (piece.IsEmpty) continue;
            var topLeft = UiRect.GetScreenQuad(new RectangleF(rect.X + item.Position.X + offset.X, rect.Bottom - item.Position.Y + offset.Y, 0, 0)).TopLeft;
            var c = useItemColor ? color.Multiply(item.Color) : color;
            context.Backend.DrawText(font, piece, topLeft, item.Size * pixelsPerUnit, c);
        }
    }

    private float SpriteAspect(int index)
    {
        if (SpriteSet is not { } set || (uint)index >= (uint)set.Count) return 1f;
        var region = set[index].Region;
        return region.Height > 0 ? (float)region.Width / region.Height : 1f;
    }

    private void SetFormatted<T>(T value, ReadOnlySpan<char> format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_scratch, out written, format, System.Globalization.CultureInfo.InvariantCulture))
            _scratch = new char[_scratch.Length * 2];
        SetText(_scratch.AsSpan(0, written));
    }

    private char[] _scratch = new char[InitialCapacity];

    private interface IArgs
    {
        int Count { get; }
        bool TryFormat(int index, Span<char> destination, out int written, ReadOnlySpan<char> format);
    }

    private readonly struct Args<T0, T1, T2>(T0 a0, T1 a1, T2 a2, int count) : IArgs
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        public int Count => count;

        public bool TryFormat(int index, Span<char> destination, out int written, ReadOnlySpan<char> format)
        {
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            return index switch
            {
                0 => a0.TryFormat(destination, out written, format, culture),
                1 => a1.TryFormat(destination, out written, format, culture),
                _ => a2.TryFormat(destination, out written, format, culture),
            };
        }
    }

    /// <summary>Composite formatting ("{0}", "{1:D2}", "{{" for a brace) into the scratch buffer, then into the label.</summary>
    private void SetComposite<TArgs>(string format, TArgs args) where TArgs : IArgs
    {
        while (true)
        {
            if (TryCompose(format, args, _scratch, out int length))
            {
                SetText(_scratch.AsSpan(0, length));
                return;
            }
            _scratch = new char[_scratch.Length * 2];
        }
    }

    private static bool TryCompose<TArgs>(ReadOnlySpan<char> format, TArgs args, Span<char> destination, out int length) where TArgs : IArgs
    {
        length = 0;
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                if (length >= destination.Length) return false;
                destination[length++] = c;
                i += 2;
                continue;
            }
            if (c == '{')
            {
                int close = format[i..].IndexOf('}');
                if (close < 0) throw new FormatException($"The format \"{format}\" opens a placeholder at {i} that is never closed.");
                var hole = format.Slice(i + 1, close - 1);
                int colon = hole.IndexOf(':');
                var indexText = colon < 0 ? hole : hole[..colon];
                var holeFormat = colon < 0 ? default : hole[(colon + 1)..];
                if (!int.TryParse(indexText, out int index) || index < 0 || index >= args.Count)
                    throw new FormatException($"The format \"{format}\" refers to argument '{indexText}', but {args.Count} argument(s) were given.");
                if (!args.TryFormat(index, destination[length..], out int written, holeFormat)) return false;
                length += written;
                i += close + 1;
                continue;
            }
            if (length >= destination.Length) return false;
            destination[length++] = c;
            i++;
        }
        return true;
    }

    private void EnsureCapacity(int length)
    {
        if (_chars.Length >= length) return;
        int capacity = _chars.Length;
        while (capacity < length) capacity *= 2;
        _chars = new char[capacity];
    }
}
