using Vexodrive.Engine.Timing;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Hud;

public class InGameControllerTests
{
    [Fact]
    public void The_count_in_shows_3_2_1_GO_in_real_time_and_ends_at_GO()
    {
        using var race = new RaceHarness();
        var hud = InGameController.instance!;
        var ended = -1f;
        var began = 0;
        InGameController.screenTimerBegan += () => began++;
        InGameController.screenTimerEnded += () => ended = Time.UnscaledTime;
        Time.TimeScale = 0f;
        var start = Time.UnscaledTime;
        hud.startTimer();
        Assert.Equal(1, began);

        var seen = new List<(float At, string Text, float Alpha, float Scale)>();
        while (hud.isCountInRunning)
        {
            seen.Add((Time.UnscaledTime - start, hud.timerLabelText, hud.timerLabelAlpha, hud.timerLabelScale));
            race.Step();
        }
        Assert.False(hud.timerLabelVisible);
        Assert.Equal(["3", "2", "1", "GO"], seen.Select(s => s.Text).Distinct());
        Assert.Equal(1.4f, ended - start, 0.02f);

        float FirstTime(string text) => seen.First(s => s.Text == text).At;
        Assert.Equal(0.4f, FirstTime("2"), 0.02f);
        Assert.Equal(0.9f, FirstTime("1"), 0.02f);
        Assert.Equal(1.4f, FirstTime("GO"), 0.02f);
        Assert.Equal(1.9f, seen[^1].At, 0.05f);

        // Each number holds full size for 0.2 s, then fades to nothing at 0.7 of its size over 0.1 s.
        var faded = seen.First(s => s.Text == "2" && s.At >= 0.75f);
        Assert.Equal(0f, faded.Alpha);
        Assert.Equal(0.7f, faded.Scale, 0.001f);
        var held = seen.First(s => s.Text == "2" && s.At >= 0.55f);
        Assert.Equal(1f, held.Alpha);
    }

    [Fact]
    public void The_race_starts_when_the_count_in_ends()
    {
        using var race = new RaceHarness();
        Assert.True(InGameController.instance!.Enabled);
        race.StepSeconds(1.35f);
        Assert.Equal(GameStatus.STARTING, GameController.gameStatus);
        race.StepSeconds(0.1f);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
    }
}
