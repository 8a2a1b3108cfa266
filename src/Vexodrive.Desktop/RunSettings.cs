/*
 * Turns the command line's automation options into one immutable settings object, or an error text
 * and no object. Parse first runs the option check over the rules declared here plus accept-all
 * rules for the remaining names, and only then converts the values. The same Try methods serve
 * both passes, so a rule and its conversion can't disagree about what is valid.
 */
using System.Globalization;
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Desktop;

/// <summary>The automation flags of one run, checked before anything starts.</summary>
sealed class RunSettings
{
    /// <summary>The options the desktop program itself reads.</summary>
    public static IReadOnlyList<OptionRule> Rules { get; } =
    [
        OptionRule.Switch("headless"),
        OptionRule.Switch("fullscreen"),
        OptionRule.Switch("help"),
        OptionRule.Switch("version"),
        new("frames", "a whole number of frames, 0 or more", v => TryFrames(v, out _)),
        new("fixed-dt", "seconds per frame, above 0 and at most 1", v => TryFrameTime(v, out _)),
        new("size", "WIDTHxHEIGHT in pixels, 64 to 16384 each (for example 1280x720)", v => TrySize(v, out _, out _)),
        new("screenshot-at", "FRAME:PATH (for example 100:/tmp/shot.png)", v => TryShot(v, out _)),
    ];

    /// <summary>
    /// Stays -1 when the option is absent; typed values can't be negative, so 0 remains a distinct,
    /// valid count.
    /// </summary>
    public int Frames { get; private init; } = -1;

    public float? FixedDeltaTime { get; private init; }

    public int? Width { get; private init; }

    public int? Height { get; private init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; private init; } = [];

    /// <summary>
    /// Returns null exactly when error is set.
    /// </summary>
    public static RunSettings? Parse(AppOptions options, out string? error)
    {
        error = OptionRule.Check(options, Rules.Concat(Others(options)));
        if (error != null)
        {
            return null;
        }
        var frames = -1;
        if (options.Get("frames") is { } f)
        {
            TryFrames(f, out frames);
        }
        float? dt = null;
        if (options.Get("fixed-dt") is { } d && TryFrameTime(d, out var seconds))
        {
            dt = seconds;
        }
        int? width = null, height = null;
        if (options.Get("size") is { } size && TrySize(size, out var w, out var h))
        {
            (width, height) = (w, h);
        }
        var shots = new List<ScreenshotRequest>();
        foreach (var shot in options.GetAll("screenshot-at"))
        {
            // The result is ignored because the check above has already applied this test; a
            // request left null would make Value throw on the next line.
            TryShot(shot, out var request);
            shots.Add(request!.Value);
        }
        return new RunSettings { Frames = frames, FixedDeltaTime = dt, Width = width, Height = height, Screenshots = shots };
    }

    // The settings read here are checked here; the rest of the command line is the other layers' to check.
    static IEnumerable<OptionRule> Others(AppOptions options) =>
        options.Names.Where(n => !Rules.Any(r => r.Name.Equals(n, StringComparison.OrdinalIgnoreCase)))
            .Select(n => new OptionRule(n, "", _ => true));

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a number
    /// too large for int.
    /// </summary>
    static bool TryFrames(string text, out int frames) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames);

    /// <summary>
    /// NaN fails both comparisons and infinity fails the upper one, so neither gets through.
    /// </summary>
    static bool TryFrameTime(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0f && seconds <= 1f;

    static bool TrySize(string text, out int width, out int height)
    {
        // Both need a value up front because the && chain may stop before either parse. After a
        // false return they can hold a rejected number, such as 32 from 32x720.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    static bool TryShot(string text, out ScreenshotRequest? request)
    {
        request = null;
        // Only the first colon separates, so the path may hold more: 5:a:b gives frame 5 and path
        // a:b. A missing colon (-1), an empty frame (0) or an empty path is refused.
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1
            || !int.TryParse(text[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || !OptionRule.IsPath(text[(colon + 1)..]))
        {
            return false;
        }
        request = new ScreenshotRequest(frame, text[(colon + 1)..]);
        return true;
    }
}
