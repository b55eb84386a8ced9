/*
 * Builds a fixed list of key pairs when the type is first used, which DesktopInput.PollKeys walks
 * each frame. Several MonoGame keys may lead to one engine key, but each MonoGame key appears
 * once.
 */
using Microsoft.Xna.Framework.Input;

namespace SlimeToy.Platform.Backend;

/// <summary>MonoGame keys to engine keys, as one table polled each frame without allocating.</summary>
internal static class KeyMap
{
    public static readonly (Keys Xna, Key Key)[] Table = Build();

    private static (Keys, Key)[] Build()
    {
        var list = new List<(Keys, Key)>();
        // These loops add the same offset on both sides, so both enums must keep letters, digits
        // and function keys in unbroken runs.
        for (var i = 0; i < 26; i++)
            list.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            list.Add((Keys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++)
            list.Add((Keys.F1 + i, Key.F1 + i));
        list.AddRange([
            (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Back, Key.Backspace),
            (Keys.Tab, Key.Tab), (Keys.Delete, Key.Delete), (Keys.Home, Key.Home), (Keys.End, Key.End),
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift), (Keys.LeftControl, Key.LeftControl),
            (Keys.RightControl, Key.RightControl), (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemMinus, Key.Minus), (Keys.Subtract, Key.Minus), (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus),
        ]);
        // Number pad digits share the engine keys of the top row: NumPad3 gives Key.D3, just as D3
        // does.
        for (var i = 0; i < 10; i++)
            list.Add((Keys.NumPad0 + i, Key.D0 + i));
        return list.ToArray();
    }
}
