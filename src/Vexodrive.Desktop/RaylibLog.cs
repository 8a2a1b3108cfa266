using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Desktop;

/// <summary>
/// raylib's own messages go into the game's log at their level instead of onto standard output; its chatter
/// below a warning (what it found on start, every texture it loaded) is left out.
/// </summary>
static unsafe partial class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        const int Size = 512;
        var buffer = stackalloc byte[Size];
        var length = Math.Clamp(FormatV(buffer, Size, format, args), 0, Size - 1);
        var message = "raylib: " + Encoding.UTF8.GetString(buffer, length);
        if (level >= (int)TraceLogLevel.Error)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warn(message);
        }
    }

    // The message comes as a printf format and its arguments; the C library puts them together.
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatV(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
