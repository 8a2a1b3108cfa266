using System.Net;
using Vexodrive.Server.Storage;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>What the server answers when the request, the store or the load is at fault, and what its log and health routes then say.</summary>
public abstract class ServerFaultTests : ServerSuite
{
    public static TheoryData<string, string> BrokenBodies => new()
    {
        { "a chunk size that overflows", "POST /cmd/sync HTTP/1.1\nHost: x\nContent-Type: application/x-www-form-urlencoded\nTransfer-Encoding: chunked\n\nFFFFFFFFFFFFFFFFFFFF\nname=a\n0\n\n" },
        { "a multipart body cut inside its first part", "POST /cmd/sync HTTP/1.1\nHost: x\nContent-Type: multipart/form-data; boundary=XyZ\nContent-Length: 57\n\n--XyZ\nContent-Disposition: form-data; name=\"name\"\n\nabc" },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_body_that_cannot_be_read_is_a_400_and_the_log_says_so(string kind, string request)
    {
        var log = new LineCapture();
        var (server, _) = await StartAsync(log: log);

        var status = await RawHttp.SendAsync(server.BaseAddress, request);

        Assert.True(status == 400, $"{kind}: {status}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("Status=500", StringComparison.Ordinal));
        Assert.Contains("users=0 ", await server.Store.DescribeContentAsync(default), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("MaxSpeed", "1e400")]
    [InlineData("Nitro", "-1e39")]
    [InlineData("Braking", "NaN")]
    public async Task A_number_too_large_for_its_field_is_a_400_on_find_and_save(string field, string number)
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.Drive());
        var game = (await player.FindGameDataAsync(DistanceRoom.RoomID))!;
        var car = $$"""{"CarModel":"golf_r4","{{field}}":{{number}}}""";
        var before = await server.Store.DescribeContentAsync(default);

        var find = await player.PostAsync("/cmd/findgame2", [.. player.Identity, ("room_id", GameClient.Text(DistanceRoom.RoomID)), ("car_data", car)]);
        var save = await player.PostAsync("/cmd/savegame2", [.. player.Identity, ("version", "69"), ("game_id", GameClient.Text(game.GameID)),
            ("room_id", GameClient.Text(game.RoomID)), ("seed", GameClient.Text(game.Seed)), ("is_P1", game.IsPlayer1 ? "1" : "0"),
            ("did_win", "0"), ("did_finish", "1"), ("car_data", car)]);

        Assert.Equal(HttpStatusCode.BadRequest, find.Status);
        Assert.Equal(HttpStatusCode.BadRequest, save.Status);
        Assert.Equal(before, await server.Store.DescribeContentAsync(default));
    }

    [SkippableFact]
    public async Task A_fault_nothing_expected_is_answered_and_logged_as_500()
    {
        var log = new LineCapture();
        var (server, player) = await StartAsync(log: log);
        await player.RegisterAsync();
        // A table gone from under a running server: a command that needs it is a fault of the server's own.
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "DROP TABLE invite_addresses", default), default);

        var (status, _) = await player.PostAsync("/cmd/getbatch", ("uid", GameClient.Text(player.UserId)), ("pass", player.Pass), ("emails", "friend@example.org"));
        for (var wait = 0; wait < 100 && !log.Lines.Any(l => l.Contains("POST /cmd/getbatch 500", StringComparison.Ordinal)); wait++)
        {
            await Task.Delay(20);
        }

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Contains(log.Lines, l => l.Contains("POST /cmd/getbatch 500", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("failed", StringComparison.Ordinal) && l.Contains("invite_addresses", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Beyond_the_requests_in_progress_a_request_gets_503_with_retry_after_while_liveness_answers()
    {
        var botsMayRace = new TaskCompletionSource();
        var (server, player) = await StartAsync(botsPerRoom: 1, botsWaitFor: botsMayRace.Task, limits: new() { MaxRequestsInProgress = 1, MaxQueuedRequests = 0 });
        var http = Http(server);
        var ready = await http.GetAsync("/health/ready");
        await player.RegisterAsync();

        // A find waits until its room has a bot, which cannot be raced yet: it holds the one place. Until it has
        // reached the server a probe may take the place first, and the find is then refused and sent again.
        var held = player.FindGameAsync(DistanceRoom.RoomID);
        HttpResponseMessage refused;
        for (var attempt = 0; ; attempt++)
        {
            if (held.IsCompleted)
            {
                held = player.FindGameAsync(DistanceRoom.RoomID);
            }
            refused = await http.GetAsync("/time");
            if (refused.StatusCode == HttpStatusCode.ServiceUnavailable || attempt == 500)
            {
                break;
            }
            refused.Dispose();
            await Task.Delay(10);
        }
        using var live = await http.GetAsync("/health/live");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Contains("bots", await ready.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal("1", refused.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        Assert.False(held.IsCompleted);
        botsMayRace.SetResult();
        await server.BotsReady;
        Assert.Equal(HttpStatusCode.OK, (await held).Status);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health/ready")).StatusCode);
        refused.Dispose();
    }

    [SkippableFact]
    public async Task A_save_while_the_checks_are_far_behind_gets_503_with_retry_after_and_stores_nothing()
    {
        var (server, player) = await StartAsync(limits: new() { MaxUncheckedRuns = 0 });
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.Drive());
        var game = (await player.FindGameDataAsync(DistanceRoom.RoomID))!;
        var before = await server.Store.DescribeContentAsync(default);

        using var save = await Http(server).PostAsync("/cmd/savegame2", new FormUrlEncodedContent(
            [.. player.Identity.Select(f => KeyValuePair.Create(f.Item1, f.Item2)), new("version", "69"), new("game_id", GameClient.Text(game.GameID)),
             new("room_id", GameClient.Text(game.RoomID)), new("seed", GameClient.Text(game.Seed)), new("is_P1", game.IsPlayer1 ? "1" : "0"),
             new("did_win", "1"), new("did_finish", "1"), new("car_data", WireJson.Write(TestRuns.Car))]));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, save.StatusCode);
        Assert.NotNull(save.Headers.RetryAfter);
        Assert.Equal(before, await server.Store.DescribeContentAsync(default));
        Assert.False((await server.Store.FindGameAsync(game.GameID, default))!.Saved);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_per_address_limit_counts_the_forwarded_client_only_behind_a_configured_proxy(bool proxyTrusted)
    {
        var (server, _) = await StartAsync(perAddress: 1, trustedProxies: proxyTrusted ? ["127.0.0.1", "::1"] : ["10.9.9.9"]);
        var http = Http(server);
        var statuses = new List<HttpStatusCode>();
        for (var i = 1; i <= 6; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/time") { Headers = { { "X-Forwarded-For", $"203.0.113.{i}" } } };
            using var answer = await http.SendAsync(request);
            statuses.Add(answer.StatusCode);
        }

        // Six clients of one request each; or, when the header is not believed, one sender of six over a bucket of two.
        Assert.Equal(proxyTrusted, !statuses.Contains(HttpStatusCode.TooManyRequests));
    }

    [SkippableFact]
    public async Task Metrics_give_request_rate_latency_errors_and_the_collector_in_prometheus_form()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        await player.PostAsync("/cmd/findgame2", ("user_id", "1"));

        var text = await Http(server).GetStringAsync("/metrics");

        Assert.Contains("http_server_request_duration_seconds_bucket", text, StringComparison.Ordinal);
        Assert.Contains("http_response_status_code=\"401\"", text, StringComparison.Ordinal);
        Assert.Contains("dotnet_gc_", text, StringComparison.Ordinal);
        Assert.Contains("vexodrive_runs_unchecked", text, StringComparison.Ordinal);
    }
}

public sealed class SqliteFaultTests : ServerFaultTests
{
    protected override bool UsesPostgres => false;

    [Fact]
    public async Task A_full_disk_answers_503_with_a_reason_and_readiness_says_not_ready_until_writes_go_through_again()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var http = Http(server);
        server.Database.MaxPageCount = (await server.Store.DatabaseBytesAsync(default)) / 4096;

        // Small rows still fit the pages there are; sooner or later one needs a page the disk has not got.
        var full = new List<(HttpStatusCode Status, string Body)>();
        for (var i = 0; i < 400 && full.Count < 3; i++)
        {
            var answer = await NewClient(server).PostAsync("/cmd/sync", ("name", new string('n', 60)), ("push_token", new string('t', 500)));
            if (answer.Status != HttpStatusCode.OK)
            {
                full.Add(answer);
            }
        }
        using var notReady = await http.GetAsync("/health/ready");
        using var stillAlive = await http.GetAsync("/health/live");
        server.Database.MaxPageCount = null;
        using var readyAgain = await http.GetAsync("/health/ready");
        var afterwards = await NewClient(server).PostAsync("/cmd/sync", ("name", "Later"));

        Assert.Equal(3, full.Count);
        Assert.All(full, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        Assert.All(full, r => Assert.Contains("cannot store", r.Body, StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady.StatusCode);
        Assert.NotNull(notReady.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, stillAlive.StatusCode);
        Assert.Equal(HttpStatusCode.OK, readyAgain.StatusCode);
        Assert.Equal(HttpStatusCode.OK, afterwards.Status);
    }
}

public sealed class PostgresFaultTests : ServerFaultTests
{
    protected override bool UsesPostgres => true;

    [SkippableFact]
    public async Task A_full_disk_answers_503_with_a_reason_and_readiness_says_not_ready_until_writes_go_through_again()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var http = Http(server);
        // The error PostgreSQL gives when it cannot extend a file on a full disk, raised by the database itself.
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
            """
            CREATE FUNCTION disk_full() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'could not extend file' USING ERRCODE = 'disk_full'; END $$;
            CREATE TRIGGER users_full BEFORE INSERT ON users FOR EACH ROW EXECUTE FUNCTION disk_full();
            CREATE TRIGGER probe_full BEFORE INSERT OR UPDATE ON store_probe FOR EACH ROW EXECUTE FUNCTION disk_full();
            """, default), default);

        var full = await NewClient(server).PostAsync("/cmd/sync", ("name", "Full"));
        using var notReady = await http.GetAsync("/health/ready");
        using var stillAlive = await http.GetAsync("/health/live");
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "DROP TRIGGER users_full ON users; DROP TRIGGER probe_full ON store_probe", default), default);
        using var readyAgain = await http.GetAsync("/health/ready");
        var afterwards = await NewClient(server).PostAsync("/cmd/sync", ("name", "Later"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, full.Status);
        Assert.Contains("cannot store", full.Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady.StatusCode);
        Assert.Contains("cannot store", await notReady.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, stillAlive.StatusCode);
        Assert.Equal(HttpStatusCode.OK, readyAgain.StatusCode);
        Assert.Equal(HttpStatusCode.OK, afterwards.Status);
    }
}
