namespace Vexodrive.Desktop.Devices;

/// <summary>
/// The mouse button as the game sees it. The window reports only whether the button is down when a frame starts,
/// so a click pressed and let go between two frames would never show. A separate counter of presses (from the
/// display server) lets such a click through: a press the window never showed is played as one frame held and the
/// next let go. The counter and the window hear of a press by different routes, so each press is matched with
/// the window's within a couple of frames before it counts as lost.
/// </summary>
sealed class PointerLatch
{
    const int FramesToMatch = 2;

    readonly List<int> countedAt = new();
    readonly List<int> shownAt = new();
    int frame;
    int lostClicks;
    bool held;

    /// <summary>
    /// The button's state for this frame, from the window's (<paramref name="down"/>, and <paramref name="pressShown"/>
    /// when it went down since the last frame) and the presses counted since the last frame.
    /// </summary>
    public bool Next(bool down, bool pressShown, int pressesCounted)
    {
        frame++;
        if (pressShown)
        {
            shownAt.Add(frame);
        }
        for (var i = 0; i < pressesCounted; i++)
        {
            countedAt.Add(frame);
        }
        var matched = Math.Min(countedAt.Count, shownAt.Count);
        countedAt.RemoveRange(0, matched);
        shownAt.RemoveRange(0, matched);
        lostClicks += Expire(countedAt);
        Expire(shownAt);

        if (lostClicks > 0)
        {
            // A lost click needs a frame let go before its press so the press shows.
            held = !held;
            if (held)
            {
                lostClicks--;
            }
            return held;
        }
        held = down;
        return held;
    }

    int Expire(List<int> presses)
    {
        var old = 0;
        while (old < presses.Count && frame - presses[old] >= FramesToMatch)
        {
            old++;
        }
        presses.RemoveRange(0, old);
        return old;
    }
}
