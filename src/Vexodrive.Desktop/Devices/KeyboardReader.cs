using Raylib_cs;
using Vexodrive.Engine.Input;

namespace Vexodrive.Desktop.Devices;

/// <summary>
/// The keyboard's part of a frame's input. Several keys can stand for one game key (both Enter keys, Escape as
/// the back key), so a game key is down while any of its keys is. Presses come from the window's press queue as
/// well as from the held state, since a tap can begin and end between two frames; a key pressed twice between
/// two frames counts its second press in the next frame.
/// </summary>
sealed class KeyboardReader
{
    static readonly (KeyboardKey Device, Key Key)[] Table = BuildTable();

    readonly bool[] held = new bool[(int)Table.Max(e => e.Key) + 1];
    readonly bool[] pressedNow = new bool[(int)Table.Max(e => e.Key) + 1];
    readonly List<KeyboardKey> waiting = new();

    /// <summary>Writes every keyboard-backed key: held from <paramref name="isDown"/>, then this frame's presses.</summary>
    public void Write(InputState input, Func<KeyboardKey, bool> isDown, IReadOnlyList<KeyboardKey> pressedThisFrame)
    {
        foreach (var (_, key) in Table)
        {
            held[(int)key] = false;
        }
        foreach (var (device, key) in Table)
        {
            held[(int)key] |= isDown(device);
        }
        foreach (var (_, key) in Table)
        {
            input.SetKey(key, held[(int)key]);
        }
        Array.Clear(pressedNow);
        waiting.AddRange(pressedThisFrame);
        var kept = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            if (!press(input, waiting[i]))
            {
                waiting[kept++] = waiting[i];
            }
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    /// <summary>Presses the game keys of a keyboard key, unless one of them has had its press this frame.</summary>
    bool press(InputState input, KeyboardKey device)
    {
        foreach (var (d, key) in Table)
        {
            if (d == device && pressedNow[(int)key])
            {
                return false;
            }
        }
        foreach (var (d, key) in Table)
        {
            if (d == device)
            {
                pressedNow[(int)key] = true;
                input.PressKey(key);
            }
        }
        return true;
    }

    static (KeyboardKey, Key)[] BuildTable()
    {
        var table = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        table.AddRange([
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Escape, Key.Back), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return table.ToArray();
    }
}
