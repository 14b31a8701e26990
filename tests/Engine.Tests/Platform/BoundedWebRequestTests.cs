/*
 * Runs BoundedWebRequest.Get against two local HTTP servers to check its limits on size, time and
 * redirects. A test registers routes, sends a request, waits for it through Completed and then
 * reads the WebResponse; the servers' recorded requests show how far the redirects were followed.
 * The second server plays a foreign host, to which the caller's headers must not travel.
 */
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class BoundedWebRequestTests : EngineTestBase
{
    /// <summary>
    /// Serves both as the request's own timeout and as the longest wait in Completed, so tests that
    /// are not about time should never reach it.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);
    private static readonly KeyValuePair<string, string>[] Token = [new("Authorization", "Bearer s3cret")];
    private readonly LocalHttpServer _server = new();
    private readonly LocalHttpServer _other = new();

    public override void Dispose()
    {
        _server.Dispose();
        _other.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Blocks until the task is done. Refusals and timeouts are expected as a WebResponse with
    /// IsSuccess false; a faulted task would make Result throw and fail the test.
    /// </summary>
    private static WebResponse Completed(Task<WebResponse> request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsCompleted, Generous), "the request never completed");
        return request.Result;
    }

    [Fact]
    public void An_answer_within_the_size_limit_comes_whole_and_a_larger_one_is_refused()
    {
        _server.Route("/small", 200, new string('a', 1000)).Route("/huge", 200, new string('b', 200_000));

        // The body is exactly 1000 one-byte characters, so the limit is inclusive: 1000 bytes
        // pass.
        var small = Completed(BoundedWebRequest.Get(_server.Url("/small"), Generous, 1000));
        var huge = Completed(BoundedWebRequest.Get(_server.Url("/huge"), Generous, 1000));

        Assert.True(small.IsSuccess);
        Assert.Equal(1000, small.Text.Length);
        Assert.False(huge.IsSuccess);
        Assert.Contains("larger than 1000 bytes", huge.Error);
        // No partial body is handed over when the limit is exceeded.
        Assert.Equal("", huge.Text);
    }

    [Fact]
    public void A_slow_answer_times_out()
    {
        var response = Completed(BoundedWebRequest.Get(_server.Url("/hang"), TimeSpan.FromMilliseconds(300), 1000));
        Assert.False(response.IsSuccess);
        // Status 0 stands for a request that ended without any HTTP answer.
        Assert.Equal(0, response.StatusCode);
        Assert.Contains("Timed out", response.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("ftp://127.0.0.1/x", "ftp")]
    [InlineData("javascript:alert(1)", "javascript")]
    public void A_redirect_to_another_scheme_is_refused_and_named_by_its_scheme_alone(string location, string scheme)
    {
        _server.Route("/config", 302, "", $"Location: {location}\r\n");

        var response = Completed(BoundedWebRequest.Get(_server.Url("/config?token=s3cret"), Generous, 1000));

        Assert.False(response.IsSuccess);
        // Comparing the whole message proves that neither the redirect's target nor the token in
        // the first address appears in it.
        Assert.Equal($"A redirect to a {scheme} address was refused.", response.Error);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void Redirects_are_followed_and_the_headers_go_only_to_the_first_host()
    {
        _other.Route("/moved", 200, "there");
        // The first hop is a relative address on the same server and must be resolved against the
        // current one; the second leads to the other server.
        _server.Route("/here", 302, "", "Location: /also-here\r\n")
            .Route("/also-here", 302, "", $"Location: {_other.Url("/moved")}\r\n");

        var response = Completed(BoundedWebRequest.Get(_server.Url("/here"), Generous, 1000, Token));

        Assert.True(response.IsSuccess);
        Assert.Equal("there", response.Text);
        Assert.Equal(["/here", "/also-here"], _server.Requests);
        // Both requests to the first server carry the header, so a redirect within one host keeps
        // it.
        Assert.All(_server.RequestHeads, head => Assert.Contains("Authorization: Bearer s3cret", head));
        Assert.DoesNotContain("s3cret", Assert.Single(_other.RequestHeads));
    }

    [Fact]
    public void A_redirect_loop_ends_after_five_hops()
    {
        _server.Route("/loop", 302, "", "Location: /loop\r\n");
        var response = Completed(BoundedWebRequest.Get(_server.Url("/loop"), Generous, 1000));
        Assert.False(response.IsSuccess);
        Assert.Contains("More than 5 redirects", response.Error);
        // The first request plus five followed redirects makes six; the redirect in the sixth
        // answer is the one refused.
        Assert.Equal(6, _server.Requests.Count);
    }
}
