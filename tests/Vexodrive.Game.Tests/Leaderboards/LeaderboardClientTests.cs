using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Results;

namespace Vexodrive.Game.Tests.Leaderboards;

/// <summary>What becomes of a best whose sending went wrong: one the server never answered is sent again, one it refused is not.</summary>
public sealed class LeaderboardClientTests
{
    [Fact]
    public void A_best_the_server_gave_no_answer_to_is_sent_again_as_the_best_scores_open_and_a_refused_form_is_not()
    {
        var answer = 503;
        var server = new StandInServer((path, _) => path switch
        {
            LeaderboardClient.submitPath when answer != 200 => (answer, ""),
            LeaderboardClient.submitPath => (200, """{"accepted": true, "reason": "plausible", "best": 5000}"""),
            LeaderboardClient.boardPath => (200, """{"top": [], "own": null}"""),
            _ => (404, ""),
        });
        using var race = new GameOverRace(GameType.TIME_ATTACK, server: server, playerData: data => (data.user_id, data.pass) = (42, "pw"));
        int sent() => server.RequestsOf(LeaderboardClient.submitPath);

        race.End(score: 5000f);
        race.Step();
        Assert.Equal(SubmissionState.FAILED, LeaderboardClient.lastSubmission);
        answer = 200;
        BestScoresScreen.display();
        race.Step();

        Assert.Equal(SubmissionState.ACCEPTED, LeaderboardClient.lastSubmission);
        Assert.Equal(2, sent());
        Assert.Single(server.Requests.Where(r => r.Path == LeaderboardClient.submitPath).Select(r => r.Body).Distinct());
        // Kept now: opening the screen again sends nothing.
        BestScoresScreen.instance!.close();
        BestScoresScreen.display();
        race.Step();
        Assert.Equal(2, sent());

        // A form the server turned away would be turned away again.
        BestScoresScreen.instance!.close();
        answer = 400;
        race.Restart();
        race.End(score: 9000f);
        race.Step();
        Assert.Equal(SubmissionState.FAILED, LeaderboardClient.lastSubmission);
        answer = 200;
        BestScoresScreen.display();
        race.Step();
        Assert.Equal(3, sent());
    }
}
