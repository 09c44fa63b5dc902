using System.Globalization;
using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Splits a label's text at its tags and lays it out in lines. Tags: <c>&lt;size=N&gt;…&lt;/size&gt;</c>,
/// <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> (or <c>#rrggbbaa</c>) and <c>&lt;sprite=N&gt;</c>, an icon one
/// line high; anything else in angle brackets is shown as written. Lines break at new lines and, when
/// wrapping, before a word that would cross the width. Items on a line share its bottom edge, so a bigger word
/// or an icon stands on the same ground as the text beside it. All lists are reused: laying out the same or
/// shorter text again allocates nothing.
/// </summary>
public sealed class RichTextLayout
{
    /// <summary>Tags nest at most this deep; deeper opening tags are ignored (their text still shows).</summary>
    public const int MaxTagDepth = 8;

    private readonly List<TextLayoutItem> _items = [];
    private readonly List<(int FirstItem, int Count, float Width, float Height)> _lines = [];
    private readonly float[] _sizeStack = new float[MaxTagDepth];
    private readonly Color[] _colorStack = new Color[MaxTagDepth];

    public IReadOnlyList<TextLayoutItem> Items => _items;
    public int LineCount => _lines.Count;
    /// <summary>Width of the widest line and the height of all lines, in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Measures text when a label has no font: the built-in font's glyphs are about half as wide as they are tall.</summary>
    public const float FallbackAdvancePerSize = 0.5f;

    public static float MeasureWidth(IFont? font, ReadOnlySpan<char> text, float size) =>
        font is null ? text.Length * size * FallbackAdvancePerSize : font.Measure(text, size).X;

    /// <summary>Lays <paramref name="text"/> out; <paramref name="maxWidth"/> is the wrapping width (ignored without <paramref name="wrap"/>),
    /// <paramref name="spriteAspect"/> gives the width-to-height ratio of icon N (null: square icons).</summary>
    public void Build(ReadOnlySpan<char> text, IFont? font, float size, Color color, bool richText, bool wrap, float maxWidth,
        float lineSpacing, Func<int, float>? spriteAspect)
    {
        _items.Clear();
        _lines.Clear();
        int sizeDepth = 0, colorDepth = 0;
        float currentSize = size;
        Color currentColor = color;
        float x = 0;
        int lineStart = 0;
        int i = 0;

        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                EndLine(ref lineStart, ref x, currentSize);
                i++;
                continue;
            }

            if (richText && c == '<' && TryReadTag(text, i, out int tagEnd, out var name, out var value, out bool closing))
            {
                if (closing && name.SequenceEqual("size"))
                {
                    if (sizeDepth > 0) currentSize = _sizeStack[--sizeDepth];
                }
                else if (closing && name.SequenceEqual("color"))
                {
                    if (colorDepth > 0) currentColor = _colorStack[--colorDepth];
                }
                else if (!closing && name.SequenceEqual("size") && TryParseSize(value, size, out float newSize))
                {
                    if (sizeDepth < MaxTagDepth) { _sizeStack[sizeDepth++] = currentSize; currentSize = newSize; }
                }
                else if (!closing && name.SequenceEqual("color") && Color.TryParseHex(value, out var newColor))
                {
                    if (colorDepth < MaxTagDepth) { _colorStack[colorDepth++] = currentColor; currentColor = newColor; }
                }
                else if (!closing && name.SequenceEqual("sprite") && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    float width = currentSize * (spriteAspect?.Invoke(index) ?? 1f);
                    if (wrap && x > 0 && x + width > maxWidth) EndLine(ref lineStart, ref x, currentSize);
                    _items.Add(new TextLayoutItem(i, tagEnd - i, new Vector2(x, 0), width, currentSize, currentColor, index));
                    x += width;
                }
                else
                {
                    goto PlainText; // not a tag we know: show it as text
                }
                i = tagEnd;
                continue;
            }

        PlainText:
            // One word with the spaces after it, up to the next space run, new line or tag.
            int end = i;
            while (end < text.Length && text[end] != ' ' && text[end] != '\n' && !(richText && text[end] == '<' && end > i)) end++;
            while (end < text.Length && text[end] == ' ') end++;
            if (end == i) end = i + 1;
            var piece = text[i..end];
            float pieceWidth = MeasureWidth(font, piece, currentSize);
            if (wrap && x > 0 && x + MeasureWidth(font, piece.TrimEnd(' '), currentSize) > maxWidth) EndLine(ref lineStart, ref x, currentSize);
            AppendText(i, end - i, x, pieceWidth, currentSize, currentColor, lineStart);
            x += pieceWidth;
            i = end;
        }
        EndLine(ref lineStart, ref x, currentSize);
        PlaceLines(lineSpacing);
    }

    /// <summary>Moves every line to its place for <paramref name="alignment"/> in a box of <paramref name="box"/>.</summary>
    public void Align(TextAlignment alignment, Vector2 box)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0, 1 => (box.Y - Size.Y) / 2, _ => box.Y - Size.Y };
        foreach (var (first, count, width, _) in _lines)
        {
            float left = column switch { 0 => 0, 1 => (box.X - width) / 2, _ => box.X - width };
            for (int k = first; k < first + count; k++)
            {
                var item = _items[k];
                _items[k] = item with { Position = item.Position + new Vector2(left, top) };
            }
        }
    }

    private void AppendText(int start, int length, float x, float width, float size, Color color, int lineStart)
    {
        // Extend the previous piece when it continues the same style on the same line: fewer draw calls.
        if (_items.Count > lineStart)
        {
            var last = _items[^1];
            if (!last.IsSprite && last.Start + last.Length == start && last.Size == size && last.Color == color)
            {
                _items[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                return;
            }
        }
        _items.Add(new TextLayoutItem(start, length, new Vector2(x, 0), width, size, color, -1));
    }

    private void EndLine(ref int lineStart, ref float x, float currentSize)
    {
        float height = 0;
        float width = 0;
        for (int k = lineStart; k < _items.Count; k++)
        {
            height = MathF.Max(height, _items[k].Size);
            width = MathF.Max(width, _items[k].Position.X + _items[k].Width);
        }
        if (_items.Count == lineStart) height = currentSize;
        _lines.Add((lineStart, _items.Count - lineStart, width, height));
        lineStart = _items.Count;
        x = 0;
    }

    /// <summary>Stacks the lines top to bottom and stands each item on its line's bottom edge.</summary>
    private void PlaceLines(float lineSpacing)
    {
        float y = 0, widest = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (first, count, width, height) = _lines[l];
            for (int k = first; k < first + count; k++)
            {
                var item = _items[k];
                _items[k] = item with { Position = new Vector2(item.Position.X, y + height - item.Size) };
            }
            widest = MathF.Max(widest, width);
            y += l == _lines.Count - 1 ? height : height * lineSpacing;
        }
        Size = new Vector2(widest, y);
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = 0;
        if (value.EndsWith("%"))
        {
            if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float percent)) return false;
            size = baseSize * percent / 100f;
        }
        else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
        return size > 0 && float.IsFinite(size);
    }

    /// <summary>Reads "&lt;name=value&gt;" or "&lt;/name&gt;" at <paramref name="start"/>.</summary>
    private static bool TryReadTag(ReadOnlySpan<char> text, int start, out int end, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value, out bool closing)
    {
        end = 0;
        name = value = default;
        closing = false;
        int close = text[start..].IndexOf('>');
        if (close < 0) return false;
        var body = text.Slice(start + 1, close - 1);
        end = start + close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            name = body[1..];
            return name.Length > 0 && name.IndexOfAny('<', '=') < 0;
        }
        int equals = body.IndexOf('=');
        if (equals <= 0) return false;
        name = body[..equals];
        value = body[(equals + 1)..].Trim('"');
        return value.Length > 0 && body.IndexOf('<') < 0;
    }
}
