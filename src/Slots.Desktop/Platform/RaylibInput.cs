using System.Text;
using Raylib_cs;
using Slots.Desktop.Rendering;

namespace Slots.Desktop.Platform;

/// <summary>Moves raylib's mouse, keyboard and typed characters into the world's input before each frame.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        .. Letters(),
    ];

    // Letter keys by position on the keyboard, as raylib reports them; typed text still comes as characters.
    private static (KeyboardKey, Key)[] Letters()
    {
        var letters = new (KeyboardKey, Key)[26];
        for (int i = 0; i < letters.Length; i++)
            letters[i] = ((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i));
        return letters;
    }

    private readonly char[] utf16 = new char[2];

    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = BuildKeyMap();

    /// <summary>
    /// Takes what raylib's last event poll saw into the world's input. Call it once after every poll
    /// (raylib forgets its edges, its pressed-key queue and its wheel at the next poll): the host polls
    /// several times while it waits for the next frame, so presses and releases land in the world's
    /// queue in the order they happened, each where it happened.
    /// </summary>
    /// <param name="pointer">False while a script holds the pointer, so the real mouse does not fight it.</param>
    public void Feed(Slots.Engine.Core.Input input, in CanvasView view, bool pointer)
    {
        if (pointer)
        {
            var canvas = view.ToCanvas(Raylib.GetMousePosition());
            input.SetPointer(canvas, Raylib.IsMouseButtonDown(MouseButton.Left));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.Scroll(wheel);
        }

        // raylib's pressed-key queue keeps a key that went down and up again within one poll, which
        // its key state no longer shows: such a key is a tap.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue((KeyboardKey)rk, out var k)) continue;
            if (Raylib.IsKeyDown((KeyboardKey)rk)) input.PressKey(k);
            else input.TapKey(k);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var (rk, k) = Keys[i];
            if (Raylib.IsKeyPressedRepeat(rk) && k is Key.Backspace or Key.Delete or Key.Left or Key.Right) input.TapKey(k);
            if (Raylib.IsKeyReleased(rk)) input.ReleaseKey(k);
        }

        // Typed characters arrive one code point at a time; strings are made only when someone types.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127) continue;
            int len = new Rune(cp).EncodeToUtf16(utf16);
            input.Type(new string(utf16, 0, len));
        }
    }

    private static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var (rk, k) in Keys) map[rk] = k;
        return map;
    }
}
