namespace Vexodrive.Desktop;

/// <summary>A picture of the window to save after drawing frame <see cref="Frame"/> (counted from 0).</summary>
readonly record struct ScreenshotRequest(int Frame, string Path);
