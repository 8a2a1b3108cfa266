using Vexodrive.Game.Race;
using Vexodrive.Game.Tests.Input.Autopilot;

namespace Vexodrive.Game.Tests.Race;

public class TwoRacesAtOnceTests
{
    const int Frames = 900;
    const int FramesBetweenMeetings = 20;

    [Fact]
    public async Task Two_races_on_two_threads_at_once_each_report_exactly_what_it_reports_alone()
    {
        int[] seeds = [11, 12];
        var alone = seeds.Select(seed => ReportOfRace(seed, together: null)).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        // The threads meet every few frames, so the two races really run frame against frame.
        using var together = new Barrier(seeds.Length);
        var races = seeds
            .Select(seed => Task.Factory.StartNew(() => ReportOfRace(seed, together), TaskCreationOptions.LongRunning))
            .ToArray();
        var reports = await Task.WhenAll(races).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(alone, reports);
    }

    // The whole race lives on the calling thread: its app, its scene and its class-level values.
    static string ReportOfRace(int seed, Barrier? together)
    {
        try
        {
            using var run = new AutopilotRun(seed);
            for (var frame = 0; frame < Frames; frame++)
            {
                if (frame % FramesBetweenMeetings == 0)
                {
                    together?.SignalAndWait();
                }
                run.Race.Step();
            }
            return RaceReport.Build();
        }
        catch
        {
            // The other race must not wait for this one at the next meeting.
            together?.RemoveParticipant();
            throw;
        }
    }
}
