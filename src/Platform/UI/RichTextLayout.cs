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

    // The state of one Build: the style in force, the pen on the current line, and the line's first item.
    private int _sizeDepth, _colorDepth;
    private float _baseSize, _currentSize, _maxWidth, _x;
    private Color _currentColor;
    private bool _wrap;
    private Func<int, float>? _spriteAspect;
    private int _lineStart;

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
        _sizeDepth = _colorDepth = 0;
        _baseSize = _currentSize = size;
        _currentColor = color;
        _wrap = wrap;
        _maxWidth = maxWidth;
        _spriteAspect = spriteAspect;
        _x = 0;
        _lineStart = 0;
        int i = 0;

        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                EndLine();
                i++;
                continue;
            }

            if (richText && c == '<' && TryReadTag(text, i, out int tagEnd, out var name, out var value, out bool closing)
                && TryApplyTag(name, value, closing, i, tagEnd))
            {
                i = tagEnd;
                continue;
            }

            // Plain text (or a tag we do not know, shown as written): one word with the spaces after it, up to the next space run, new line or tag.
            int end = i;
            while (end < text.Length && text[end] != ' ' && text[end] != '\n' && !(richText && text[end] == '<' && end > i)) end++;
            while (end < text.Length && text[end] == ' ') end++;
            if (end == i) end = i + 1;
            var piece = text[i..end];
            float pieceWidth = MeasureWidth(font, piece, _currentSize);
            if (_wrap && _x > 0 && _x + MeasureWidth(font, piece.TrimEnd(' '), _currentSize) > _maxWidth) EndLine();
            AppendText(i, end - i, pieceWidth);
            _x += pieceWidth;
            i = end;
        }
        EndLine();
        PlaceLines(lineSpacing);
        _spriteAspect = null;
    }

    /// <summary>Applies a known tag found between <paramref name="start"/> and <paramref name="end"/>; false for anything else, which is then shown as text.</summary>
    private bool TryApplyTag(ReadOnlySpan<char> name, ReadOnlySpan<char> value, bool closing, int start, int end)
    {
        if (closing && name.SequenceEqual("size"))
        {
            if (_sizeDepth > 0) _currentSize = _sizeStack[--_sizeDepth];
            return true;
        }
        if (closing && name.SequenceEqual("color"))
        {
            if (_colorDepth > 0) _currentColor = _colorStack[--_colorDepth];
            return true;
        }
        if (closing) return false;
        if (name.SequenceEqual("size") && TryParseSize(value, _baseSize, out float newSize))
        {
            if (_sizeDepth < MaxTagDepth) { _sizeStack[_sizeDepth++] = _currentSize; _currentSize = newSize; }
            return true;
        }
        if (name.SequenceEqual("color") && Color.TryParseHex(value, out var newColor))
        {
            if (_colorDepth < MaxTagDepth) { _colorStack[_colorDepth++] = _currentColor; _currentColor = newColor; }
            return true;
        }
        if (name.SequenceEqual("sprite") && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            float width = _currentSize * (_spriteAspect?.Invoke(index) ?? 1f);
            if (_wrap && _x > 0 && _x + width > _maxWidth) EndLine();
            _items.Add(new TextLayoutItem(start, end - start, new Vector2(_x, 0), width, _currentSize, _currentColor, index));
            _x += width;
            return true;
        }
        return false;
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

    private void AppendText(int start, int length, float width)
    {
        // Extend the previous piece when it continues the same style on the same line: fewer draw calls.
        if (_items.Count > _lineStart)
        {
            var last = _items[^1];
            if (!last.IsSprite && last.Start + last.Length == start && last.Size == _currentSize && last.Color == _currentColor)
            {
                _items[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                return;
            }
        }
        _items.Add(new TextLayoutItem(start, length, new Vector2(_x, 0), width, _currentSize, _currentColor, -1));
    }

    private void EndLine()
    {
        float height = 0;
        float width = 0;
        for (int k = _lineStart; k < _items.Count; k++)
        {
            height = MathF.Max(height, _items[k].Size);
            width = MathF.Max(width, _items[k].Position.X + _items[k].Width);
        }
        if (_items.Count == _lineStart) height = _currentSize; // an empty line is as tall as the style in force
        _lines.Add((_lineStart, _items.Count - _lineStart, width, height));
        _lineStart = _items.Count;
        _x = 0;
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
