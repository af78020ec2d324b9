/*
 * Translates keys both ways through two arrays built once, when the class is first used. A
 * hand-written table gives the raylib key for an engine key, and its inverse is computed from it,
 * so a new key is added in one place. Keypad Enter stands outside both tables and maps one way, to
 * Enter.
 */
using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>The window's key for each of the engine's keys.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] keys = Build();
    /// <summary>
    /// Must stay below the other table: static fields initialise in textual order, and this one
    /// reads it.
    /// </summary>
    private static readonly Key[] back = Reverse();

    /// <summary>The raylib key for <paramref name="key"/> (<see cref="KeyboardKey.Null"/> for none).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)keys.Length ? keys[(int)key] : KeyboardKey.Null;

    /// <summary>The engine's key for a raylib key (<see cref="Key.None"/> for keys the game does not know).</summary>
    public static Key FromRaylib(KeyboardKey key) => key == KeyboardKey.KpEnter ? Key.Enter
        : (uint)key < (uint)back.Length ? back[(int)key] : Key.None;

    private static Key[] Reverse()
    {
        var max = 0;
        foreach (var k in keys)
        {
            max = Math.Max(max, (int)k);
        }

        // Indexed by raylib code, so the largest code needs its own slot: right Alt, 346, gives
        // 347 entries.
        var map = new Key[max + 1];
        for (var i = 1; i < keys.Length; i++)
        {
            // Unmapped engine keys hold Null, which is no key to map back from.
            if (keys[i] != KeyboardKey.Null)
            {
                map[(int)keys[i]] = (Key)i;
            }
        }

        return map;
    }

    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.F11] = KeyboardKey.F11;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        // Relies on both enums numbering their letters consecutively.
        for (var i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }

        return map;
    }
}
