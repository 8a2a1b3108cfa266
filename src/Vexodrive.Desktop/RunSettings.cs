using System.Globalization;
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Desktop;

/// <summary>The automation flags of one run, checked before anything starts.</summary>
sealed class RunSettings
{
    public int Frames { get; private init; } = -1;

    public float? FixedDeltaTime { get; private init; }

    public int? Width { get; private init; }

    public int? Height { get; private init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; private init; } = [];

    public static RunSettings? Parse(AppOptions options, out string? error)
    {
        error = null;
        var frames = -1;
        if (options.Get("frames") is { } f && (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0))
        {
            error = $"--frames needs a whole number of frames, not '{f}'";
            return null;
        }
        float? dt = null;
        if (options.Get("fixed-dt") is { } d)
        {
            if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || seconds > 1f)
            {
                error = $"--fixed-dt needs seconds per frame between 0 and 1, not '{d}'";
                return null;
            }
            dt = seconds;
        }
        int? width = null, height = null;
        if (options.Get("size") is { } size)
        {
            var parts = size.Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
            {
                error = $"--size needs WIDTHxHEIGHT in pixels (at least 64x64), not '{size}'";
                return null;
            }
            width = w;
            height = h;
        }
        var shots = new List<ScreenshotRequest>();
        foreach (var shot in options.GetAll("screenshot-at"))
        {
            var colon = shot.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == shot.Length - 1
                || !int.TryParse(shot[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                error = $"--screenshot-at needs FRAME:PATH (for example 100:/tmp/shot.png), not '{shot}'";
                return null;
            }
            shots.Add(new ScreenshotRequest(frame, shot[(colon + 1)..]));
        }
        return new RunSettings { Frames = frames, FixedDeltaTime = dt, Width = width, Height = height, Screenshots = shots };
    }
}
