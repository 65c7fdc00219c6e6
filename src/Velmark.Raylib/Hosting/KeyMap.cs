/*
 * Ties raylib's keys to the engine's in one table, which WindowInput walks each frame to feed held
 * keys and searches through ToEngine for queued presses, so a key left out of it gives no key
 * event by either path.
 */
using Raylib_cs;
using Velmark.Engine.Input;

namespace Velmark.Backend.Hosting;

/// <summary>raylib's keys for each engine key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Each engine key should stand here once: WindowInput feeds the pairs in order, so a second
    /// pair's state would follow and override the first's.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(int raylibKey)
    {
        foreach (var (r, e) in Pairs)
            if ((int)r == raylibKey) return e;
        return Key.None;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Counts on both enums numbering the letters in unbroken order: i = 2 pairs A + 2 with A +
        // 2, C on both sides.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}
