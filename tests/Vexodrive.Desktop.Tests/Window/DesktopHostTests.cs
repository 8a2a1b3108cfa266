/*
 * Starts the built game as a separate process and judges it from outside, by its exit code,
 * output, log, stored preferences and the pixels of its screenshots. A typical test makes a
 * temporary folder, writes any preferences it needs and closes that store, runs the game for a
 * fixed number of frames, and loads the picture. Each screenshot is asked for at a frame before
 * the run's last. Preferences and pictures live under the test's own folder, so the tests share no
 * state through them.
 */
using Vexodrive.Desktop.Tests.Support;

namespace Vexodrive.Desktop.Tests.Window;

/// <summary>The real game in a window on a virtual display, judged by its screenshots.</summary>
// One class, so its tests run one at a time: two "xvfb-run -a" started together can pick the same display.
public class DesktopHostTests
{
    /// <summary>
    /// Sums the channels without weights, so the result runs from 0 for black to 765 for white; the
    /// thresholds below are on that scale.
    /// </summary>
    static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    static bool IsRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 60 && p.B < 60;

    [Fact]
    public void Render_test_screenshot_is_the_window_size_and_shows_scene_fog_and_panel()
    {
        using var dir = new TempDirectory();
        // Neither nested folder exists yet, so the run also has to create them.
        var shot = dir.File("nested/folder/shot.png");
        var run = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "40", "--screenshot-at", $"30:{shot}", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        int red = 0, redOnRight = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Keeps the top five bits of each channel, so shades that differ only in the low
                // three bits count as one: (255, 128, 7) becomes 31, 16, 0 and is stored as 32256.
                // Slight noise on a blank picture therefore adds little to the count.
                colours.Add(((p.R >> 3) << 10) | ((p.G >> 3) << 5) | (p.B >> 3));
                if (IsRed(p))
                {
                    red++;
                    redOnRight += x >= image.Width / 2 ? 1 : 0;
                }
            }
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours: the picture is close to blank");
        // The red cube stands at +x: it must be drawn on the right, or the world is mirrored.
        Assert.True(red > 2000, $"the red cube covers only {red} pixels");
        // With 3000 red pixels, more than 2940 must be on the right, which leaves room for a few
        // stray ones.
        Assert.True(redOnRight > red * 0.98, $"{red - redOnRight} of {red} red pixels are on the left half");

        var sky = image[1200, 20];
        Assert.True(sky.B > sky.R + 30, $"the sky at the top right is {sky}");
        var panel = image[60, 170];
        Assert.True(panel.B < 120 && panel.B > panel.R && Brightness(panel) < 250, $"the panel behind the text is {panel}");
        // Both points are on the road, the second much higher in the picture and so farther away;
        // fog mixes the sky's brightness into distant surfaces, so the far one must be brighter.
        var nearRoad = Brightness(image[640 - 60, 700]);
        var farRoad = Brightness(image[615, 276]);
        Assert.True(farRoad > nearRoad + 60, $"the far road ({farRoad}) is not fogged towards the sky compared with the near road ({nearRoad})");
        // Counts near-white pixels along one row that crosses the title; 600 out of 765 leaves the
        // dark panel out.
        var title = 0;
        for (var x = 44; x < 360; x++)
        {
            title += Brightness(image[x, 62]) > 600 ? 1 : 0;
        }
        Assert.True(title > 20, "the panel's title text is missing");
    }

    [Fact]
    public void Only_the_top_quality_level_blends_edges_and_a_scene_drawn_smaller_still_fills_the_window()
    {
        using var dir = new TempDirectory();
        // Runs the game once with the given settings and returns one number for how hard the
        // picture's edges are. Each pair of settings gets its own data folder, so no run reads
        // what another stored.
        long EdgeSteps(int quality, float scale = 1f)
        {
            var data = dir.File($"data{quality}-{scale}");
            using (var prefs = TestHost.OpenPreferences(data))
            {
                prefs.SetInt("qualityLevel", quality);
                prefs.SetFloat("measuredRenderScale", scale);
            }
            var shot = dir.File($"q{quality}-{scale}.png");
            // The fixed time step puts frame 10 at the same moment of the scene in each run, so
            // that only the settings make the pictures differ.
            var run = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "12", "--fixed-dt", "0.0166667",
                "--screenshot-at", $"10:{shot}", "--data-dir", data);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Steps between neighbouring pixels below the panel, squared so that hard edges weigh most.
            long steps = 0;
            for (var y = 300; y < image.Height - 1; y++)
            {
                for (var x = 0; x < image.Width - 1; x++)
                {
                    var here = Brightness(image[x, y]);
                    var across = here - Brightness(image[x + 1, y]);
                    var down = here - Brightness(image[x, y + 1]);
                    // A jump of 300 in one step adds 90000, while the same jump in two steps of
                    // 150 adds 45000, so blended edges lower the sum. The total can outgrow an
                    // int, hence the long.
                    steps += (across * across) + (down * down);
                }
            }
            return steps;
        }

        var plain = EdgeSteps(1);
        var smoothed = EdgeSteps(2);
        var stretched = EdgeSteps(1, scale: 0.5f);

        Assert.True(smoothed < plain * 0.9, $"edge steps: {smoothed} at the top level, {plain} below it");
        // Drawn at half the size and stretched, the same picture's steps are spread over twice the pixels.
        Assert.True(stretched < plain * 0.9, $"edge steps: {stretched} at half the size, {plain} at the full size");
    }

    [Fact]
    public void Standard_output_stays_empty_and_raylib_speaks_through_the_game_log()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var run = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(run.StandardOutput.Trim().Length == 0, $"standard output: {run.StandardOutput}");
        // No sound device here: raylib's own warning about it lands in the log, marked as raylib's.
        Assert.Contains("WARN raylib: AUDIO", File.ReadAllText(Path.Combine(data, "vexodrive.log")));
    }

    [Fact]
    public void Window_size_comes_from_the_preference_store_and_a_given_size_wins_without_being_stored()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        using (var prefs = TestHost.OpenPreferences(data))
        {
            prefs.SetInt("desktop.windowWidth", 960);
            prefs.SetInt("desktop.windowHeight", 540);
        }
        var remembered = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "5", "--screenshot-at", $"2:{dir.File("a.png")}", "--data-dir", data);
        // Uses the same folder as the run before it, so a stored 800 would show up in the check of
        // the preferences at the end.
        var forced = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "5", "--size", "800x600", "--screenshot-at", $"2:{dir.File("b.png")}", "--data-dir", data);

        Assert.True(remembered.ExitCode == 0 && forced.ExitCode == 0, remembered.Output + forced.Output);
        var a = PngImage.Load(dir.File("a.png"));
        var b = PngImage.Load(dir.File("b.png"));
        Assert.Equal((960, 540), (a.Width, a.Height));
        Assert.Equal((800, 600), (b.Width, b.Height));
        using var after = TestHost.OpenPreferences(data);
        Assert.Equal(960, after.GetInt("desktop.windowWidth"));
        Assert.False(after.GetBool("desktop.fullscreen"));
    }

    [Fact]
    public void Screenshot_that_cannot_be_written_is_reported_the_run_goes_on_and_ends_failed()
    {
        using var dir = new TempDirectory();
        // The kernel's /proc takes no new folders, so the shot at frame 3 must fail, while the one
        // at frame 8 has a good path.
        var run = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "12",
            "--screenshot-at", "3:/proc/vexodrive-nowhere/shot.png", "--screenshot-at", $"8:{dir.File("after.png")}", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("screenshot not saved", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File("after.png")), "the later screenshot was not taken: the run stopped at the failure");
    }

    [Fact]
    public void Sound_of_the_scene_reaches_the_sound_device()
    {
        using var dir = new TempDirectory();
        var recording = dir.File("out.raw");
        var config = dir.File("asound.conf");
        // The file plugin writes a copy of the samples to the recording and hands them on to the
        // null device, so no sound card is needed. The doubled braces are single ones in the file.
        File.WriteAllText(config, $"pcm.!default {{ type file slave.pcm \"null\" file \"{recording}\" format \"raw\" }}\n");
        // ALSA reads the files in this order, so the system's definitions load first and the
        // test's default device replaces theirs.
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = $"/usr/share/alsa/alsa.conf:{config}" };

        // The null sink swallows samples as fast as they come, so keep the run short.
        var run = GameProcess.RunWindowed(environment, "--scene", "rendertest", "--frames", "10", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("runs silent", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(recording), run.Output);
        // Between refills the device plays silence; what matters is that the scene's hum got through at all.
        var bytes = File.ReadAllBytes(recording);
        var sounding = bytes.Count(b => b != 0);
        Assert.True(sounding > 50_000, $"the device got {bytes.Length} bytes, only {sounding} of them not silent");
    }

    [Fact]
    public void Headless_run_refuses_screenshots_before_it_starts()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.RunHeadless("--scene", "rendertest", "--frames", "30", "--screenshot-at", $"5:{dir.File("shot.png")}", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains("--screenshot-at needs the window", run.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("shot.png")));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_fails()
    {
        using var dir = new TempDirectory();
        // Blanks both the X11 and the Wayland display, so a desktop session around the test cannot
        // lend the game one.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };

        var run = GameProcess.RunDirect(environment, "--frames", "5", "--data-dir", dir.File("data"));

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_window_size_past_the_monitor_opens_no_bigger_than_the_monitor()
    {
        using var dir = new TempDirectory();
        using (var prefs = Engine.Storage.PreferenceStore.Open(dir.File("data/prefs.db")))
        {
            prefs.SetInt("desktop.windowWidth", 100000);
            prefs.SetInt("desktop.windowHeight", 100000);
        }
        var shot = dir.File("shot.png");

        var run = GameProcess.RunWindowed(null, "--scene", "rendertest", "--frames", "10", "--screenshot-at", $"5:{shot}", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        // A range, because the monitor's size is not set here; 100000 kept as it was would fall
        // outside.
        Assert.InRange(image.Width, 640, 1920);
        Assert.InRange(image.Height, 360, 1080);
        // The stored numbers must have shrunk too: the 100000 written above would fail these
        // ranges.
        using var stored = Engine.Storage.PreferenceStore.Open(dir.File("data/prefs.db"));
        Assert.InRange(stored.GetInt("desktop.windowWidth"), 640, 1920);
        Assert.InRange(stored.GetInt("desktop.windowHeight"), 360, 1080);
    }
}
