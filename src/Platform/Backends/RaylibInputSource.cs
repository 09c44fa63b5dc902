using System.Runtime.InteropServices;
using Arrowbeat.Platform.Input;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// The window's keyboard, mouse and typed text, read through Raylib once per frame. Raylib reports a touch as
/// the left mouse button, so touch screens work as a pointer too. Must be polled on the thread that owns the window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly (PointerButton Ours, MouseButton Raylib)[] s_buttons =
    [
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    public void Poll(InputState state)
    {
        foreach (var key in s_keys)
        {
            var code = (KeyboardKey)(int)key;
            state.SetKey(key, Raylib.IsKeyDown(code), Raylib.IsKeyPressed(code), Raylib.IsKeyReleased(code));
        }

        state.SetPointerPosition(Raylib.GetMousePosition());
        foreach (var (ours, raylib) in s_buttons)
            state.SetPointerButton(ours, Raylib.IsMouseButtonDown(raylib), Raylib.IsMouseButtonPressed(raylib), Raylib.IsMouseButtonReleased(raylib));

        state.WheelDelta += Raylib.GetMouseWheelMove();

        if (Raylib.IsFileDropped()) AddDroppedFiles(state);

        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.TryCreate(c, out var rune)) continue;
            int length = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < length; i++) state.AddText(utf16[i]);
        }
    }

    private static unsafe void AddDroppedFiles(InputState state)
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) state.AddDroppedFile(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }
}
