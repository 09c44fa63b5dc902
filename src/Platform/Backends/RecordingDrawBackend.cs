using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// The headless draw backend: draws nothing and keeps every call of the current frame, in order, with its
/// texture, source texels, destination quad, tint, text and clip, so that tests can assert on what would be
/// drawn, where, in which order and at which alpha. <see cref="BeginFrame"/> starts a new record; the
/// buffers are reused, so a running game records without allocating.
/// </summary>
public sealed class RecordingDrawBackend : IDrawBackend
{
    private const int InitialCallCapacity = 256;
    private const int InitialTextCapacity = 1024;

    private DrawCall[] _calls = new DrawCall[InitialCallCapacity];
    private char[] _text = new char[InitialTextCapacity];
    private RectangleF[] _clipStack = new RectangleF[8];
    private int _count;
    private int _textLength;
    private int _clipDepth;

    public RecordingDrawBackend(Vector2? screenSize = null, IFont? defaultFont = null)
    {
        ScreenSize = screenSize ?? new Vector2(1280, 720);
        DefaultFont = defaultFont ?? new FixedAdvanceFont();
    }

    /// <summary>Settable so that tests can resize the "window".</summary>
    public Vector2 ScreenSize { get; set; }
    public IFont DefaultFont { get; }
    public Color ClearColor { get; private set; }
    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The calls of the current (or last finished) frame, in the order they were made.</summary>
    public ReadOnlySpan<DrawCall> Calls => _calls.AsSpan(0, _count);
    public int Count => _count;
    public DrawCall this[int index] => Calls[index];

    public ReadOnlySpan<char> TextOf(in DrawCall call) =>
        call.Kind == DrawCallKind.Text ? _text.AsSpan(call.TextStart, call.TextLength) : default;

    public void BeginFrame(Color clear)
    {
        if (InFrame) throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        InFrame = true;
        FrameCount++;
        ClearColor = clear;
        _count = 0;
        _textLength = 0;
        _clipDepth = 0;
    }

    public void EndFrame()
    {
        if (!InFrame) throw new InvalidOperationException("EndFrame was called without BeginFrame.");
        InFrame = false;
        if (_clipDepth != 0) throw new InvalidOperationException($"The frame ended with {_clipDepth} clip(s) still pushed; every PushClip needs its PopClip.");
    }

    public void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint) =>
        Add(new DrawCall(DrawCallKind.TextureQuad, texture, source, destination, tint, null, 0, 0, 0, CurrentClip));

    public void FillRect(RectangleF rect, Color color) =>
        Add(new DrawCall(DrawCallKind.FillRect, null, default, Quad.FromRect(rect), color, null, 0, 0, 0, CurrentClip));

    public void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        font ??= DefaultFont;
        if (_textLength + text.Length > _text.Length) Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + text.Length));
        text.CopyTo(_text.AsSpan(_textLength));
        var extent = font.Measure(text, size);
        var bounds = new RectangleF(position.X, position.Y, extent.X, extent.Y);
        Add(new DrawCall(DrawCallKind.Text, null, default, Quad.FromRect(bounds), color, font, size, _textLength, text.Length, CurrentClip));
        _textLength += text.Length;
    }

    public void PushClip(RectangleF rect)
    {
        var clip = _clipDepth == 0 ? rect : _clipStack[_clipDepth - 1].Intersect(rect);
        if (_clipDepth == _clipStack.Length) Array.Resize(ref _clipStack, _clipStack.Length * 2);
        _clipStack[_clipDepth++] = clip;
        Add(new DrawCall(DrawCallKind.PushClip, null, default, Quad.FromRect(rect), default, null, 0, 0, 0, clip));
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip was called with no clip pushed.");
        _clipDepth--;
        Add(new DrawCall(DrawCallKind.PopClip, null, default, default, default, null, 0, 0, 0, CurrentClip));
    }

    /// <summary>How many texture calls of the frame drew <paramref name="texture"/>.</summary>
    public int CountTextureCalls(Texture texture)
    {
        int n = 0;
        foreach (ref readonly var c in Calls)
            if (c.Kind == DrawCallKind.TextureQuad && ReferenceEquals(c.Texture, texture)) n++;
        return n;
    }

    /// <summary>Index of the first text call whose text is <paramref name="text"/>, or -1.</summary>
    public int IndexOfText(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < _count; i++)
            if (_calls[i].Kind == DrawCallKind.Text && TextOf(_calls[i]).SequenceEqual(text)) return i;
        return -1;
    }

    private RectangleF? CurrentClip => _clipDepth == 0 ? null : _clipStack[_clipDepth - 1];

    private void Add(in DrawCall call)
    {
        if (!InFrame) throw new InvalidOperationException($"A {call.Kind} call was made outside BeginFrame/EndFrame.");
        if (_count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_count++] = call;
    }
}
