/*
 * Sends web requests over loopback sockets and checks what the caller is left with: status, text,
 * bytes, error flag and error message. Most tests start a server through Serve, start a request
 * from the host's client and hand control to StepUntil, which alternates frames with short sleeps
 * until the request is done. The server handlers write into captured locals, which are read once
 * the request has ended. The last test swaps the socket for an in-process server whose clock moves
 * only when the test advances it, so it needs no waiting.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Web;

namespace Vexodrive.Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>Steps frames (with real time passing for the network) until the condition holds.</summary>
    static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // The wait is bounded by real time and not by a number of frames, because the answer comes
        // over a socket while frames can run much faster. The condition is tested before the first
        // step, so a request that is already done costs no frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Without this limit a request that hangs would block the whole run; here it fails one
            // test after 20 seconds, far beyond the 300 ms timeouts set in this class.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the request never finished");
            host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_sequence_waits_for_a_download_and_then_reads_its_text()
    {
        using var server = Serve(request => (200, $"level list for {request.Path}"));
        using var host = TestHost.Create();
        var owner = new GameObject("downloader").AddComponent<SequenceOwner>();
        WebRequest? finished = null;
        owner.StartSequence(Download());

        StepUntil(host, () => finished != null);

        Assert.False(finished!.IsError, finished.Error);
        Assert.Equal(200, finished.StatusCode);
        Assert.Equal("level list for /levels", finished.Text);

        // finished is assigned only after the yield, so the wait above ends when the sequence is
        // resumed and not merely when the request is done. If yielding a request did not suspend
        // the sequence, the status and text would be read too early.
        IEnumerator Download()
        {
            var request = App.Current.Web.Get(server.BaseAddress + "/levels");
            yield return request;
            finished = request;
        }
    }

    [Fact]
    public void A_form_post_sends_its_fields_encoded()
    {
        // The handler fills both before it returns "saved", so once that answer has arrived they
        // hold what the server saw.
        string? received = null;
        string? contentType = null;
        using var server = Serve(request =>
        {
            received = request.Body;
            contentType = request.Headers.GetValueOrDefault("Content-Type");
            return (200, "saved");
        });
        using var host = TestHost.Create();

        var post = host.App.Web.PostForm(server.BaseAddress + "/cmd/savegame2", [new("user", "ann & bob"), new("score", "1250")]);
        StepUntil(host, () => post.IsDone);

        Assert.False(post.IsError);
        Assert.Equal("saved", post.Text);
        // A space becomes + and the ampersand in the value becomes %26, so the only bare & is the
        // one between the two fields and "ann & bob" cannot be split in two.
        Assert.Equal("user=ann+%26+bob&score=1250", received);
        // Only the start is compared, which leaves room for parameters such as a charset after the
        // media type.
        Assert.StartsWith("application/x-www-form-urlencoded", contentType, StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_error_ends_the_request_with_a_failure_flag_and_keeps_the_body()
    {
        using var server = Serve(_ => (404, "no such room"));
        using var host = TestHost.Create();

        var request = host.App.Web.Get(server.BaseAddress + "/rooms/9");
        StepUntil(host, () => request.IsDone);

        // An error status raises the flag, but the answer did arrive: its status and body stay
        // readable beside the message.
        Assert.True(request.IsError);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404", request.Error);
        Assert.Equal("no such room", request.Text);
    }

    /// <summary>
    /// The first row does not parse as an address; the other two are well formed but use a scheme
    /// other than http or https.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_http_fails_at_once_without_an_exception(string url)
    {
        using var host = TestHost.Create();

        var request = host.App.Web.Get(url);

        // No frame is stepped before this, so the request must already be finished when Get
        // returns.
        Assert.True(request.IsDone);
        Assert.True(request.IsError);
        Assert.Contains("not an http(s) address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_is_not_there_fails_the_request()
    {
        string url;
        // The server runs just long enough to provide an address with a real port. Leaving the
        // block disposes it before the request is made, so nothing answers there.
        using (var gone = Serve(_ => (200, "")))
        {
            url = gone.BaseAddress + "/cmd/findgame2";
        }
        using var host = TestHost.Create();

        var request = host.App.Web.Get(url);
        StepUntil(host, () => request.IsDone);

        Assert.True(request.IsError);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_when_the_timeout_runs_out()
    {
        // Serve passes the null on as a null reply, and the request is then left without an
        // answer.
        using var server = Serve(_ => null);
        using var host = TestHost.Create();
        // A client of its own with a short timeout is used in place of the host's, so the test
        // ends in a fraction of a second.
        using var client = new WebClient(timeout: TimeSpan.FromMilliseconds(300));

        var request = client.Get(server.BaseAddress + "/slow");
        StepUntil(host, () => request.IsDone);

        Assert.True(request.IsError);
        // No status line ever came, so the code stays at zero and tells a timeout apart from an
        // HTTP error.
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// A plain answer can be refused by its declared length, while a chunked one gives no length in
    /// advance and has to be measured as it arrives. Both must end in the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_past_its_size_limit_fails_whether_or_not_it_says_its_length(bool chunked)
    {
        using var host = new HeadlessHost();
        // One byte per character makes 307200 bytes, against the limit of 262144 set below.
        var big = new string('x', 300 * 1024);
        using var server = Serve(request => (200, request.Path == "/small" ? "fits" : big), chunked);

        var tooLarge = host.App.Web.Get(server.BaseAddress + "/big", maxAnswerBytes: 256 * 1024);
        var small = host.App.Web.Get(server.BaseAddress + "/small", maxAnswerBytes: 256 * 1024);
        StepUntil(host, () => tooLarge.IsDone && small.IsDone);

        Assert.True(tooLarge.IsError);
        Assert.Equal("the answer is larger than 256 kB", tooLarge.Error);
        // The part read before the limit was hit is not handed out, so a caller cannot mistake it
        // for a whole answer.
        Assert.Empty(tooLarge.Bytes);
        Assert.False(small.IsError, small.Error);
        Assert.Equal("fits", small.Text);
    }

    // A game server that answers with a redirect, to itself or to another server that logs what reaches it.
    public static TheoryData<string, int, string, bool> Redirects => new()
    {
        { "get", 302, "same", true },
        { "get", 301, "same", true },
        { "get", 302, "other", false },
        { "get", 308, "other", false },
        { "post", 307, "other", false },
        { "post", 307, "same", false },
        { "post", 303, "same", false },
        { "download", 302, "same", true },
        { "download", 302, "other", false },
    };

    /// <summary>
    /// In the row "get", 302, "same" the client goes on to /moved and reads "landed". In the row
    /// "post", 307, "same" it must stop although the server is the same, because that status asks
    /// for the form to be sent again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Redirects))]
    public void Only_a_get_to_the_same_server_is_followed_and_a_form_is_never_sent_again(string kind, int status, string to, bool followed)
    {
        var elsewhere = new List<string>();
        var posts = 0;
        using var other = Serve(request =>
        {
            // Handlers run outside the test's own thread, so the list is locked here and the
            // counter below is raised with Interlocked.
            lock (elsewhere)
            {
                elsewhere.Add(request.Method + " " + request.Body);
            }
            return (200, "elsewhere");
        });
        using var server = Serve(request =>
        {
            // This path is answered before the redirect is considered; otherwise a redirect to the
            // same server would point back at itself without end.
            if (request.Path == "/moved")
            {
                return (200, "landed");
            }
            if (request.Method == "POST")
            {
                Interlocked.Increment(ref posts);
            }
            // With a redirect status the string names the target: a bare path for the same server,
            // a full address for the other one.
            return (status, to == "same" ? "/moved" : other.BaseAddress + "/moved");
        });
        using var host = new HeadlessHost();
        var web = host.App.Web;

        string? error;
        string text;
        if (kind == "download")
        {
            // A download offers bytes where a request offers text, so both branches reduce their
            // result to the same error and text pair for the checks below.
            var download = web.Download(server.BaseAddress + "/file", 1024);
            StepUntil(host, () => download.IsDone);
            (error, text) = (download.IsError ? download.Error : null, Encoding.UTF8.GetString(download.Bytes));
        }
        else
        {
            var request = kind == "post"
                ? web.PostForm(server.BaseAddress + "/cmd/savegame2", [new("user_id", "41"), new("pass", "secret")])
                : web.Get(server.BaseAddress + "/promo/banner.png");
            StepUntil(host, () => request.IsDone);
            (error, text) = (request.IsError ? request.Error : null, request.Text);
        }

        Assert.Empty(elsewhere);
        if (followed)
        {
            Assert.Null(error);
            Assert.Equal("landed", text);
        }
        else
        {
            Assert.NotNull(error);
            Assert.Contains("redirect", error, StringComparison.Ordinal);
        }
        // The first POST has to arrive, so one is expected and not zero; a second one would mean
        // the form was sent again.
        Assert.Equal(kind == "post" ? 1 : 0, posts);
    }

    [Theory]
    [InlineData("cut", "ended prematurely")]
    [InlineData("drip", "slower than the 1000 needed")]
    public void A_download_cut_off_or_dripping_below_its_pace_fails_and_says_why(string fault, string said)
    {
        var body = new byte[4096];
        // The cut reply stops after 2048 of its 4096 bytes and drops the connection; the dripping
        // one stays open but sends too slowly.
        var reply = fault == "cut"
            ? new ServerReply { Body = body, PauseAfter = body.Length / 2, CutAfterPause = true }
            : new ServerReply { Body = body, DripEvery = TimeSpan.FromMilliseconds(50) };
        // The cut comes as soon as half the body is out.
        reply.Resume();
        using var server = LoopbackServer.Answering(_ => reply);
        using var host = new HeadlessHost();
        var web = host.App.Web;
        // A drip fails within a test's patience: a third of a second at under 1000 bytes a second.
        web.DownloadPace = new(TimeSpan.FromSeconds(5), 1000, TimeSpan.FromMilliseconds(300));

        // The size limit equals the body's length, so it cannot be the reason for the failure.
        var download = web.Download(server.BaseAddress + "/level", body.Length);
        StepUntil(host, () => download.IsDone);

        Assert.True(download.IsError);
        Assert.Contains(said, download.Error, StringComparison.Ordinal);
        // Even the half that arrived before the cut is withheld.
        Assert.Empty(download.Bytes);
    }

    [Fact]
    public void An_in_process_download_is_in_as_it_starts_and_its_stall_runs_on_the_wires_clock()
    {
        using var host = new HeadlessHost();
        // The reply stops after 40 of its 100 bytes and is never resumed, which leaves the
        // download stalled.
        var held = new ServerReply { Body = new byte[100], PauseAfter = 40 };
        var server = new StandInServer((path, _) => path == "/held" ? held : ServerReply.Bytes([1, 2, 3])).Serve(host.App);
        var web = host.App.Web;

        var whole = web.Download(StandInServer.BaseAddress + "/whole", 1024);
        var stalled = web.Download(StandInServer.BaseAddress + "/held", 1024);

        // No frame has run since the downloads began: the in-process answer is delivered within
        // the call, and the held one has its first 40 bytes.
        Assert.True(whole.IsDone);
        Assert.Equal([1, 2, 3], whole.Bytes);
        Assert.Equal((40L, false), (stalled.BytesReceived, stalled.IsDone));
        // The frames go by as fast as they like; only the wire's time runs the stall out.
        host.Step(10 * 60);
        // The clock stops one second short of the limit and then covers that second, so the stall
        // must neither fire early nor come late.
        server.Advance(web.DownloadPace.StallTimeout - TimeSpan.FromSeconds(1));
        Assert.False(stalled.IsDone);
        server.Advance(TimeSpan.FromSeconds(1));
        Assert.True(stalled.IsDone);
        Assert.Equal($"nothing arrived for {web.DownloadPace.StallTimeout.TotalSeconds:0} s", stalled.Error);
    }

    // The engine's own client against a real socket: every one of these is about what goes over the wire.
    static LoopbackServer Serve(Func<LoopbackServer.Request, (int Status, string Body)?> answer, bool chunked = false) =>
        LoopbackServer.Answering(request => answer(request) is { } a ? ServerReply.Text(a.Status, a.Body, chunked) : null);
}
