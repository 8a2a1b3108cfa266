using Vexodrive.Desktop.Tests.Support;

namespace Vexodrive.Desktop.Tests.Window;

public class MenuWindowTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void The_start_screen_keeps_its_play_button_centred_and_whole_from_4_3_to_21_9(int width, int height)
    {
        using var dir = new TempDirectory();
        var shot = dir.File("menu.png");
        var run = GameProcess.RunWindowed(null, "--scene", "mainmenu", "--size", $"{width}x{height}", "--frames", "30",
            "--screenshot-at", $"20:{shot}", "--data-dir", dir.File("data"), "--server", "http://127.0.0.1:9");

        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        static bool Gold(PngImage image, int x, int y)
        {
            var p = image[x, y];
            return p.R > 230 && p.G > 170 && p.G < 215 && p.B < 90;
        }
        // The button is the tallest gold run down a column through its left part (clear of its caption) below the
        // logo; the logo's stripe above it and the stage's gold rim below it are thinner or apart.
        var column = (width / 2) - (width / 10);
        int top = 0, bottom = -1;
        for (var y = height / 3; y < height; y++)
        {
            if (!Gold(image, column, y))
            {
                continue;
            }
            var end = y;
            while (end + 1 < height && Gold(image, column, end + 1))
            {
                end++;
            }
            if (end - y > bottom - top)
            {
                (top, bottom) = (y, end);
            }
            y = end;
        }
        long yellow = 0, sumX = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (Gold(image, x, y))
                {
                    yellow++;
                    sumX += x;
                }
            }
        }
        // The gold Play button: a solid block in the middle, neither cut off nor squeezed.
        Assert.True(yellow > width * height / 60, $"only {yellow} gold pixels below the logo");
        Assert.InRange(sumX / (double)yellow, width * 0.47, width * 0.53);
        Assert.InRange(bottom - top, height * 0.08, height * 0.25);
    }
}
