using System.Runtime.InteropServices;

namespace Vexodrive.Desktop.Rendering;

/// <summary>What the OpenGL driver of the current context says about itself.</summary>
static unsafe class GlDevice
{
    const uint Renderer = 0x1F01;
    static readonly string[] libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The renderer string (for example a software rasterizer's name), empty when it cannot be read.</summary>
    public static string RendererName()
    {
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<uint, byte*>)export)(Renderer);
                return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
            }
        }
        return "";
    }
}
