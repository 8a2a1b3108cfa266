using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>What the default graphics quality is judged from.</summary>
/// <param name="shaderLevel">Shader model × 10.</param>
/// <param name="rendererName">The graphics driver's name for the device, empty when there is none.</param>
public sealed record DeviceProfile(int processorCount, int shaderLevel, int graphicsMemoryMB, int screenWidth, long systemMemoryMB, string rendererName = "")
{
    // Drivers that draw on the processor: they hold 60 frames a second below the top level only.
    static readonly string[] softwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    // Our renderer needs OpenGL 3.3 (shader model 4) with a few hundred MB of video memory, so any machine
    // that draws the game at all has at least that; the driver does not tell us more.
    const int RendererShaderLevel = 40;
    const int RendererGraphicsMemoryMB = 256;

    /// <summary>0 (low), 1 or 2 (high): one point per strength, two levels of thresholds.</summary>
    public int qualityLevel
    {
        get
        {
            var score = 0;
            score += processorCount > 3 ? 1 : 0;
            score += shaderLevel >= 30 ? 1 : 0;
            score += graphicsMemoryMB >= 220 ? 1 : 0;
            score += screenWidth >= 1280 ? 1 : 0;
            score += screenWidth >= 1920 ? 1 : 0;
            score += systemMemoryMB > 512 ? 1 : 0;
            score += systemMemoryMB > 1024 ? 1 : 0;
            var level = score > 5 ? 2 : score > 2 ? 1 : 0;
            return isSoftwareRenderer ? Math.Min(level, 1) : level;
        }
    }

    public bool isSoftwareRenderer => isSoftware(rendererName);

    /// <summary>Whether a driver of this name draws on the processor.</summary>
    public static bool isSoftware(string rendererName)
    {
        foreach (var name in softwareRenderers)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>This machine as far as it can be told.</summary>
    public static DeviceProfile Detect() => new(
        Environment.ProcessorCount,
        RendererShaderLevel,
        RendererGraphicsMemoryMB,
        Screen.Width,
        GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024),
        App.IsRunning ? App.Current.Rendering.Backend?.DeviceName ?? "" : "");
}
