using Raylib_cs;
using Vexodrive.Desktop.Platform;
using Vexodrive.Desktop.Scenes;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Logging;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Services;
using Vexodrive.Game.Services.QuorvikTools;

namespace Vexodrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        var settings = error == null ? RunSettings.Parse(options, out error) : null;
        error ??= RaceChoiceOptions.Validate(options);
        if (error != null || settings == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var server = EmbeddedServer.StartUnlessGiven(options);
        if (options.Flag("headless"))
        {
            return RunHeadless(options, settings);
        }
        return DesktopHost.Run(options, settings, Install, GameSetup.Start);
    }

    /// <summary>The game's scenes plus the desktop's own test scene.</summary>
    static void Install(App app)
    {
        GameSetup.Install(app);
        RenderTestScene.Register(app);
        PlatformBridge.install(new DesktopPlatformPlugin(app.DataDirectory, SetClipboard, () => DataController.instance.username));
    }

    // The headless run has no window and so no clipboard; the shared file still holds the text.
    static void SetClipboard(string text)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text);
        }
    }

    /// <summary>The same game with no window and no sound, as fast as it runs.</summary>
    static int RunHeadless(AppOptions options, RunSettings settings)
    {
        if (settings.Screenshots.Count > 0)
        {
            Console.Error.WriteLine("screenshots need the window; --screenshot-at is ignored with --headless");
        }
        using var host = new HeadlessHost(options, Install, settings.FixedDeltaTime ?? 1f / 60f);
        Log.OpenFile(Path.Combine(host.App.DataDirectory, "vexodrive.log"));
        GameSetup.Start(host.App);
        while (!host.App.QuitRequested && (settings.Frames < 0 || host.FramesRun < settings.Frames))
        {
            host.Step();
        }
        return 0;
    }
}
