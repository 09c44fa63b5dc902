using System.Numerics;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// A small vector rasteriser: fills shapes with exact anti-aliased coverage (signed-area accumulation
/// per scanline, then a running sum), composites "source over" in premultiplied floats, and can clip
/// to a shape. Every shape is mapped through <see cref="Transform"/> first, which is how posed parts
/// are drawn in their own local coordinates.
/// </summary>
public sealed class Canvas : IDisposable
{
    private float[] _colour;               // premultiplied RGBA per pixel
    private float[] _accumulator;          // signed area per cell of the current shape's box; all zero between fills
    private float[]? _clipMask;            // coverage of the clip shape, kept for reuse
    private readonly bool _pooled;         // the buffers come from and go back to the pool
    private bool _clipping;
    private (int X0, int Y0, int X1, int Y1) _clipBox;
    private readonly Stack<Matrix3x2> _saved = new();

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pooled = BufferPool.Keeps(width, height);
        _colour = Rent(width * height * 4);
        // Two spare columns take the area of edges on or past the right border.
        _accumulator = Rent((width + 2) * (height + 1));
    }

    private float[] Rent(int length) => _pooled ? BufferPool.Rent(length) : new float[length];

    /// <summary>Gives the canvas's buffers back for the next canvas of the same size (or lets them go, for a canvas
    /// the pool does not keep); the canvas is unusable afterwards.</summary>
    public void Dispose()
    {
        if (_colour.Length == 0) return;
        if (_pooled)
        {
            EndClip();
            // Only the touched rows need clearing; the accumulator clears itself as each fill is summed.
            if (_dirty.X1 > _dirty.X0)
                for (int y = _dirty.Y0; y < _dirty.Y1; y++) Array.Clear(_colour, (y * Width + _dirty.X0) * 4, (_dirty.X1 - _dirty.X0) * 4);
            BufferPool.Return(_colour);
            BufferPool.Return(_accumulator);
            if (_clipMask is not null) BufferPool.Return(_clipMask);
        }
        _colour = [];
        _accumulator = [];
        _clipMask = null;
        _clipping = false;
    }

    /// <summary>The box of pixels any fill has touched: only these need converting or clearing.</summary>
    private (int X0, int Y0, int X1, int Y1) _dirty = (0, 0, 0, 0);

    private void MarkDirty((int X0, int Y0, int X1, int Y1) box)
    {
        if (box.X1 <= box.X0 || box.Y1 <= box.Y0) return;
        _dirty = _dirty.X1 <= _dirty.X0
            ? box
            : (Math.Min(_dirty.X0, box.X0), Math.Min(_dirty.Y0, box.Y0), Math.Max(_dirty.X1, box.X1), Math.Max(_dirty.Y1, box.Y1));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Maps shape coordinates to canvas pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Remembers the transform; dispose the result to restore it.</summary>
    public TransformScope Save()
    {
        _saved.Push(Transform);
        return new TransformScope(this);
    }

    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;

    public void Translate(Vector2 v) => Translate(v.X, v.Y);

    /// <summary>Turns by <paramref name="radians"/> (clockwise on screen, as y points down).</summary>
    public void Rotate(float radians) => Transform = Matrix3x2.CreateRotation(radians) * Transform;

    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;

    public void Scale(float s) => Scale(s, s);

    public readonly struct TransformScope(Canvas canvas) : IDisposable
    {
        public void Dispose() => canvas.Transform = canvas._saved.Pop();
    }

    /// <summary>Fills the whole canvas.</summary>
    public void Clear(Paint paint) => Fill(Geometry.Rect(-1, -1, Width + 2, Height + 2), paint, ignoreTransform: true);

    public void Fill(Shape shape, Paint paint) => Fill(shape, paint, ignoreTransform: false);

    /// <summary>Restricts later fills to <paramref name="shape"/> until <see cref="EndClip"/>.</summary>
    public void BeginClip(Shape shape)
    {
        if (_clipping) throw new InvalidOperationException("A clip is already active; end it before starting another.");
        _clipMask ??= Rent(Width * Height);
        _clipping = true;
        var box = Rasterise(shape.Transformed(Transform));
        _clipBox = box;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            int row = y * (Width + 2);
            float sum = 0;
            for (int x = box.X0; x < box.X1 + 2; x++)
            {
                sum += _accumulator[row + x];
                _accumulator[row + x] = 0;
                if (x < box.X1) _clipMask[y * Width + x] = MathF.Min(1, MathF.Abs(sum));
            }
        }
    }

    public void EndClip()
    {
        if (!_clipping) return;
        _clipping = false;
        var box = _clipBox;
        for (int y = box.Y0; y < box.Y1; y++) Array.Clear(_clipMask!, y * Width + box.X0, box.X1 - box.X0);
    }

    /// <summary>The canvas as straight-alpha bytes.</summary>
    public RgbaImage ToImage()
    {
        var image = RgbaImage.Blank(Width, Height);
        var px = image.Pixels;
        for (int y = _dirty.Y0; y < _dirty.Y1; y++)
            for (int i = y * Width + _dirty.X0, end = y * Width + _dirty.X1; i < end; i++)
            {
                float a = _colour[4 * i + 3];
                if (a <= 0.5f / 255) continue;
                float inv = 1 / a;
                px[4 * i] = ToByte(_colour[4 * i] * inv);
                px[4 * i + 1] = ToByte(_colour[4 * i + 1] * inv);
                px[4 * i + 2] = ToByte(_colour[4 * i + 2] * inv);
                px[4 * i + 3] = ToByte(a);
            }
        return image;
    }

    /// <summary>Draws a finished picture at (x, y) without scaling.</summary>
    public void DrawImage(RgbaImage image, int x, int y)
    {
        MarkDirty((Math.Clamp(x, 0, Width), Math.Clamp(y, 0, Height), Math.Clamp(x + image.Width, 0, Width), Math.Clamp(y + image.Height, 0, Height)));
        for (int sy = 0; sy < image.Height; sy++)
        {
            int py = y + sy;
            if ((uint)py >= (uint)Height) continue;
            for (int sx = 0; sx < image.Width; sx++)
            {
                int px = x + sx;
                if ((uint)px >= (uint)Width) continue;
                int s = (sy * image.Width + sx) * 4;
                float a = image.Pixels[s + 3] / 255f;
                if (a <= 0) continue;
                // A picture drawn inside a clip keeps to its shape, as a fill does.
                float coverage = 1;
                if (_clipping)
                {
                    if (px < _clipBox.X0 || px >= _clipBox.X1 || py < _clipBox.Y0 || py >= _clipBox.Y1) continue;
                    coverage = _clipMask![py * Width + px];
                    if (coverage <= 0) continue;
                }
                Blend(py * Width + px, image.Pixels[s] / 255f, image.Pixels[s + 1] / 255f, image.Pixels[s + 2] / 255f, a, coverage);
            }
        }
    }

    private void Fill(Shape shape, Paint paint, bool ignoreTransform)
    {
        var mapped = ignoreTransform ? shape : shape.Transformed(Transform);
        // A blend's end points are in the shape's coordinates too, so they turn and move with it.
        if (paint.IsGradient && !ignoreTransform)
            paint = paint with { Start = Vector2.Transform(paint.Start, Transform), End = Vector2.Transform(paint.End, Transform) };
        var box = Rasterise(mapped);
        if (box.X1 <= box.X0) return;
        MarkDirty(box);
        float fr = paint.From.R / 255f, fg = paint.From.G / 255f, fb = paint.From.B / 255f, fa = paint.From.A / 255f;
        float tr = paint.To.R / 255f, tg = paint.To.G / 255f, tb = paint.To.B / 255f, ta = paint.To.A / 255f;
        var axis = paint.End - paint.Start;
        float axisLengthSq = MathF.Max(axis.LengthSquared(), 1e-6f);
        // A vertical blend has one colour per row: worked out once per row, not per pixel.
        bool perRow = !paint.IsGradient || MathF.Abs(axis.X) < 1e-6f;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            int row = y * (Width + 2);
            float sum = 0;
            float r = fr, g = fg, b = fb, a = fa;
            if (paint.IsGradient && perRow)
            {
                float t = Math.Clamp(Vector2.Dot(new Vector2(0, y + 0.5f) - new Vector2(0, paint.Start.Y), axis) / axisLengthSq, 0, 1);
                (r, g, b, a) = (fr + (tr - fr) * t, fg + (tg - fg) * t, fb + (tb - fb) * t, fa + (ta - fa) * t);
            }
            bool opaque = a >= 1 && !_clipping;
            for (int x = box.X0; x < box.X1 + 2; x++)
            {
                sum += _accumulator[row + x];
                _accumulator[row + x] = 0;
                if (x >= box.X1) continue;
                float coverage = MathF.Abs(sum);
                if (coverage <= 1e-4f) continue;
                if (coverage > 1) coverage = 1;
                if (_clipping) coverage *= _clipMask![y * Width + x];
                if (!perRow)
                {
                    float t = Math.Clamp(Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f) - paint.Start, axis) / axisLengthSq, 0, 1);
                    Blend(y * Width + x, fr + (tr - fr) * t, fg + (tg - fg) * t, fb + (tb - fb) * t, fa + (ta - fa) * t, coverage);
                }
                else if (opaque && coverage >= 0.9999f)
                {
                    int i = (y * Width + x) * 4;
                    _colour[i] = r;
                    _colour[i + 1] = g;
                    _colour[i + 2] = b;
                    _colour[i + 3] = 1;
                }
                else Blend(y * Width + x, r, g, b, a, coverage);
            }
        }
    }

    private void Blend(int pixel, float r, float g, float b, float a, float coverage)
    {
        float sa = a * coverage;
        float keep = 1 - sa;
        int i = pixel * 4;
        _colour[i] = r * sa + _colour[i] * keep;
        _colour[i + 1] = g * sa + _colour[i + 1] * keep;
        _colour[i + 2] = b * sa + _colour[i + 2] * keep;
        _colour[i + 3] = sa + _colour[i + 3] * keep;
    }

    /// <summary>Accumulates the signed area of every edge; returns the pixel box the caller must sum and clear.</summary>
    private (int X0, int Y0, int X1, int Y1) Rasterise(Shape shape)
    {
        var (min, max) = shape.Bounds();
        if (min.X > max.X) return (0, 0, 0, 0);
        int x0 = Math.Clamp((int)MathF.Floor(min.X), 0, Width);
        int x1 = Math.Clamp((int)MathF.Ceiling(max.X) + 1, 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, Height);
        int y1 = Math.Clamp((int)MathF.Ceiling(max.Y) + 1, 0, Height);
        if (x1 <= x0 || y1 <= y0) return (0, 0, 0, 0);
        foreach (var contour in shape.Contours)
            for (int i = 0; i < contour.Length; i++)
                AddClippedEdge(contour[i], contour[(i + 1) % contour.Length]);
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Splits an edge where it crosses the left and right borders: the part beyond a border becomes a vertical
    /// edge on it, which keeps the winding of the pixels inside exact.
    /// </summary>
    private void AddClippedEdge(Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        float right = Width;
        Span<float> cuts = stackalloc float[2];
        int n = 0;
        if ((a.X < 0) != (b.X < 0)) cuts[n++] = (0 - a.X) / (b.X - a.X);
        if ((a.X > right) != (b.X > right)) cuts[n++] = (right - a.X) / (b.X - a.X);
        if (n == 2 && cuts[0] > cuts[1]) (cuts[0], cuts[1]) = (cuts[1], cuts[0]);
        var from = a;
        for (int k = 0; k <= n; k++)
        {
            var to = k < n ? Vector2.Lerp(a, b, cuts[k]) : b;
            var mid = (from + to) / 2;
            float clampX = Math.Clamp(mid.X, 0, right);
            if (mid.X < 0 || mid.X > right) AccumulateLine(new Vector2(clampX, from.Y), new Vector2(clampX, to.Y));
            else AccumulateLine(new Vector2(Math.Clamp(from.X, 0, right), from.Y), new Vector2(Math.Clamp(to.X, 0, right), to.Y));
            from = to;
        }
    }

    private void AccumulateLine(Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        float dir = 1;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1;
        }
        if (p1.Y <= 0 || p0.Y >= Height) return;
        int stride = Width + 2;
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        if (p0.Y < 0) x -= p0.Y * dxdy;
        int yStart = Math.Max(0, (int)p0.Y);
        int yEnd = Math.Min(Height, (int)MathF.Ceiling(p1.Y));
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            int xbi = (int)MathF.Ceiling(xb);
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (x + xNext) - xaFloor;
                _accumulator[line + xai] += d - d * xmf;
                _accumulator[line + xai + 1] += d * xmf;
            }
            else
            {
                float s = 1 / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbi + 1;
                float am = 0.5f * s * xbf * xbf;
                _accumulator[line + xai] += d * a0;
                if (xbi == xai + 2) _accumulator[line + xai + 1] += d * (1 - a0 - am);
                else
                {
                    float a1 = s * (1.5f - xaf);
                    _accumulator[line + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) _accumulator[line + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    _accumulator[line + xbi - 1] += d * (1 - a2 - am);
                }
                _accumulator[line + xbi] += d * am;
            }
            x = xNext;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
