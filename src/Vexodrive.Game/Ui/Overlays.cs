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
    public static bool raceStopped => live().Exists(o => o.stopsRace);

    /// <summary>The screen beneath every overlay may read this frame's keys: nothing is open and none closed this frame.</summary>
    public static bool screenHasKeys
    {
        get
        {
            var values = keysOfFrame();
            return !values.spent && values.owner == null;
        }
    }

    public static bool isOpen(Component owner) => live().Exists(o => o.owner == owner);

    /// <summary>Puts <paramref name="owner"/> on top; opening one that is open already changes nothing.</summary>
    public static void open(Component owner, bool stopsRace = false)
    {
        var stack = live();
        if (stack.Exists(o => o.owner == owner))
        {
            return;
        }
        stack.Add((owner, stopsRace));
        changed();
    }

    /// <summary>Takes <paramref name="owner"/> off wherever it lies; safe from an overlay's OnDestroy as its app shuts down.</summary>
    public static void close(Component owner)
    {
        if (App.IsRunning && live().RemoveAll(o => o.owner == owner) > 0)
        {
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

    static void holdClock(ClassValues values) => App.Current.Clock.IsHeld = values.stack.Exists(o => o.stopsRace);

    static List<(Component owner, bool stopsRace)> live()
    {
        var values = Values;
        if (values.stack.RemoveAll(o => o.owner.IsDestroyed) > 0)
        {
            holdClock(values);
        }
        return values.stack;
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
