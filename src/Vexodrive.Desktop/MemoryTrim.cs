using System.Runtime.InteropServices;

namespace Vexodrive.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. The GL driver's threads on Linux allocate and free through
/// glibc's per-thread arenas every frame, which keep what was freed: the process's memory crept up for as long as
/// it ran although nothing was kept. Trimmed at each new scene and once a minute of frames, it stays level.
/// </summary>
static partial class MemoryTrim
{
    const int EveryFrames = 3600;
    static readonly bool available = OperatingSystem.IsLinux();

    /// <summary>Trims when a scene has just come, or a minute's frames have passed since the last trim.</summary>
    public static void AfterFrame(int frame, bool newScene)
    {
        if (available && (newScene || frame % EveryFrames == 0))
        {
            Trim();
        }
    }

    static void Trim()
    {
        try
        {
            malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library other than glibc (musl) has no trim and no per-thread arenas to trim.
        }
        catch (DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
