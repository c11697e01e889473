using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key with its raylib key, in the engine's order (<see cref="Key.None"/> left out).</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>The raylib key an engine key is read from, or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var pair in Pairs)
        {
            if (pair.Key == key)
                return pair.Raylib;
        }

        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (var i = 0; i < 12; i++)
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++)
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        pairs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return pairs.ToArray();
    }
}
