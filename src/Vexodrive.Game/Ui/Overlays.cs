using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Ui;

/// <summary>
/// The overlays open over the screen in front (the race or a menu screen), the last opened on top. Each one
/// joins while it is open (<see cref="open"/>, <see cref="close"/>). The keys and the pad of a frame belong to
/// one receiver: the top as the frame began, or the screen when nothing is open. The frame in which an overlay
/// opens or closes has spent its keys, so the press that opened or closed one reaches nobody else. While an
/// overlay that stops the race is open, the race clock is held (time scale 0); the last one to close lets it go.
/// </summary>
public static class Overlays
{
    /// <summary>Anything is open (destroyed overlays, left behind by a scene change, count as closed).</summary>
    public static bool any => live().Count > 0;

    /// <summary>The overlay in front, or null.</summary>
    public static Component? top => live() is { Count: > 0 } stack ? stack[^1].owner : null;

    /// <summary>An open overlay stops the race.</summary>
    public static bool raceStopped => anyStopsRace(live());

    /// <summary>The screen beneath every overlay may read this frame's keys: nothing is open and none closed this frame.</summary>
    public static bool screenHasKeys
    {
        get
        {
            var values = keysOfFrame();
            return !values.spent && values.owner == null;
        }
    }

    public static bool isOpen(Component owner) => indexOf(live(), owner) >= 0;

    /// <summary>Puts <paramref name="owner"/> on top; opening one that is open already changes nothing.</summary>
    public static void open(Component owner, bool stopsRace = false)
    {
        var stack = live();
        if (indexOf(stack, owner) >= 0)
        {
            return;
        }
        stack.Add((owner, stopsRace));
        changed();
    }

    /// <summary>Takes <paramref name="owner"/> off wherever it lies; safe from an overlay's OnDestroy as its app shuts down.</summary>
    public static void close(Component owner)
    {
        if (!App.IsRunning)
        {
            return;
        }
        var stack = live();
        var at = indexOf(stack, owner);
        if (at >= 0)
        {
            stack.RemoveAt(at);
            changed();
        }
    }

    /// <summary>
    /// <paramref name="owner"/> reads this frame's keys: it was on top when the frame's keys were first asked for,
    /// and nothing opened or closed since.
    /// </summary>
    public static bool hasKeys(Component owner)
    {
        var values = keysOfFrame();
        return !values.spent && values.owner == owner;
    }

    static ClassValues keysOfFrame()
    {
        var values = Values;
        var frame = Time.FrameCount;
        if (values.ownerFrame != frame)
        {
            values.ownerFrame = frame;
            values.spent = false;
            var stack = live();
            values.owner = stack.Count > 0 ? stack[^1].owner : null;
        }
        return values;
    }

    static void changed()
    {
        var values = Values;
        // Only a frame whose keys someone has already been given is spent: a change before that (between frames, or
        // ahead of every reader) leaves the frame's keys to the new top.
        if (values.ownerFrame == Time.FrameCount)
        {
            values.spent = true;
        }
        holdClock(values);
    }

    static void holdClock(ClassValues values) => App.Current.Clock.IsHeld = anyStopsRace(values.stack);

    // Plain loops: the stack is asked several times a frame, and a lambda that captures would allocate each time.
    static int indexOf(List<(Component owner, bool stopsRace)> stack, Component owner)
    {
        for (var i = 0; i < stack.Count; i++)
        {
            if (stack[i].owner == owner)
            {
                return i;
            }
        }
        return -1;
    }

    static bool anyStopsRace(List<(Component owner, bool stopsRace)> stack)
    {
        for (var i = 0; i < stack.Count; i++)
        {
            if (stack[i].stopsRace)
            {
                return true;
            }
        }
        return false;
    }

    static List<(Component owner, bool stopsRace)> live()
    {
        var values = Values;
        var stack = values.stack;
        var removed = false;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i].owner.IsDestroyed)
            {
                stack.RemoveAt(i);
                removed = true;
            }
        }
        if (removed)
        {
            holdClock(values);
        }
        return stack;
    }

    static ClassValues Values
    {
        get
        {
            var app = App.Current;
            var values = app.State.Get<ClassValues>();
            if (!values.watchesScenes)
            {
                // The overlays of a scene go with it; the next scene starts with the clock let go.
                values.watchesScenes = true;
                app.Scenes.SceneLoaded += _ => live();
            }
            return values;
        }
    }

    sealed class ClassValues
    {
        internal readonly List<(Component owner, bool stopsRace)> stack = new();
        internal int ownerFrame = -1;
        internal Component? owner;
        internal bool spent;
        internal bool watchesScenes;
    }
}
