using System.Collections;
using Raylib_cs;
using Vexodrive.Desktop.Platform;
using Vexodrive.Desktop.Scenes;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Storage;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;

namespace Vexodrive.Desktop;

public static class Program
{
    /// <summary>A screenshot or report the run was asked for could not be written.</summary>
    public const int OutputNotWritten = 1;
    public const int BadCommandLine = 2;
    public const int NoDisplay = 3;
    public const int DataFolderInUse = 4;

    public static int Main(string[] args)
    {
        // The JSON library starts on a worker while the window opens.
        ContentFile.warmUp();
        var rules = Rules();
        var options = AppOptions.Parse(args, out var error, rules);
        error ??= OptionRule.Check(options, rules);
        var settings = error == null ? RunSettings.Parse(options, out error) : null;
        var dataDir = "";
        if (error == null)
        {
            try
            {
                dataDir = DataFolder.Resolve(options.DataDir);
            }
            catch (InvalidOperationException e)
            {
                error = e.Message;
            }
        }
        if (error == null && options.Flag("headless") && settings!.Screenshots.Count > 0)
        {
            error = "--screenshot-at needs the window; it cannot be used with --headless";
        }
        if (error != null || settings == null)
        {
            Console.Error.WriteLine(error);
            return BadCommandLine;
        }
        if (options.Flag("version"))
        {
            Console.WriteLine($"{DesktopHost.Title} {GameRelease.Version}");
            return 0;
        }
        if (options.Flag("help"))
        {
            foreach (var rule in rules.OrderBy(r => r.Name, StringComparer.Ordinal))
            {
                Console.WriteLine($"--{rule.Name}: {rule.Accepts}");
            }
            return 0;
        }
        var headless = options.Flag("headless");
        // Taken before the built-in server opens its database in the same folder; a headless game writes the same
        // store and log, so it is refused on a busy folder as a windowed one is.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var refusal);
        if (folderLock == null)
        {
            Console.Error.WriteLine(refusal);
            return DataFolderInUse;
        }
        using var server = EmbeddedServer.StartUnlessGiven(options);
        if (headless)
        {
            server.Join(options);
            return RunHeadless(options, settings, server);
        }
        return DesktopHost.Run(options, settings, Install, app =>
        {
            server.Join(options);
            StartGame(app, server);
        });
    }

    /// <summary>Every option of the program: the engine's, the desktop's and the game's.</summary>
    static List<OptionRule> Rules() => [.. OptionRule.Engine, .. RunSettings.Rules, .. GameOptions.rules([RenderTestScene.Name])];

    static void StartGame(App app, EmbeddedServer server)
    {
        app.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == SceneNames.Menu)
            {
                app.Sequences.Start(OnceDrawn(server));
            }
        };
        GameSetup.Start(app);
    }

    // The bot races would share the cores with the start screen's first frame; they begin once it is drawn.
    static IEnumerator OnceDrawn(EmbeddedServer server)
    {
        yield return WaitForEndOfFrame.Instance;
        server.GameStarted();
    }

    /// <summary>The game's scenes plus the desktop's own test scene.</summary>
    static void Install(App app)
    {
        GameSetup.Begin(app);
        GameSetup.Install(app);
        RenderTestScene.Register(app);
        // The user name is passed as a function, so DataController.instance is read when the name
        // is asked for and need not exist yet during installation.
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
    static int RunHeadless(AppOptions options, RunSettings settings, EmbeddedServer server)
    {
        var host = new HeadlessHost(options, Install, settings.FixedDeltaTime ?? 1f / 60f);
        using var signals = StopSignals.Listen(host.App);
        try
        {
            Log.OpenFile(Path.Combine(host.App.DataDirectory, "vexodrive.log"));
            StartGame(host.App, server);
            // A negative Frames sets no limit, and 0 runs no step at all. With the default step of
            // 1/60 second, 300 frames simulate 5 seconds of play, however long they take to run.
            while (!host.App.QuitRequested && (settings.Frames < 0 || host.FramesRun < settings.Frames))
            {
                host.Step();
            }
            signals.ReportQuit();
        }
        finally
        {
            // Disposed before OutputFailed is read below, so a failure recorded while the host
            // shuts down still reaches the exit code.
            host.Dispose();
        }
        return host.App.OutputFailed ? OutputNotWritten : 0;
    }
}
