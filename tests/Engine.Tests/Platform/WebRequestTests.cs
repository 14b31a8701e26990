using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class WebRequestTests : EngineTestBase
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);
    private readonly LocalHttpServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The request's own task completes off the main thread; only an await's continuation waits for a frame. The test
    /// thread is the engine's main thread here, so it waits for the task itself rather than awaiting it.
    /// </summary>
    private static WebResponse Completed(Task<WebResponse> request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsCompleted, Generous), "the request never completed");
        return request.Result;
    }

    public static TheoryData<int, string, bool> Statuses => new()
    {
        { 200, """{"plenwickgameeconomy":[]}""", true },
        { 204, "", true },
        { 404, "not here", false },
        { 500, "broken", false },
        { 503, "later", false },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Only_a_completed_2xx_response_is_a_success(int status, string body, bool success)
    {
        _server.Route("/table.json", status, body);

        var response = Completed(WebRequest.Get(_server.Url("/table.json?alt=media&token=s3cret"), Generous));

        Assert.Equal(success, response.IsSuccess);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(body, response.Text);
        if (success) Assert.Null(response.Error);
        else Assert.Contains(status.ToString(), response.Error);
        Assert.Equal(["/table.json?alt=media&token=s3cret"], _server.Requests);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "timeout", "Timed out" },
        { "refused", "Request failed" },
        { "bad address", "Not an http" },
        { "file address", "Not an http" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_complete_with_a_failed_response_instead_of_throwing(string kind, string error)
    {
        var url = kind switch
        {
            "timeout" => _server.Url("/hang?token=s3cret"),
            "refused" => $"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/table.json?token=s3cret",
            "bad address" => "not a url",
            _ => "file:///etc/passwd",
        };

        var response = Completed(WebRequest.Get(url, TimeSpan.FromMilliseconds(kind == "timeout" ? 300 : 20_000)));

        Assert.False(response.IsSuccess);
        Assert.Equal(0, response.StatusCode);
        Assert.Equal("", response.Text);
        Assert.StartsWith(error, response.Error);
        Assert.DoesNotContain("s3cret", response.Error);
    }

    [Fact]
    public void Cancelling_is_reported_as_cancelled_not_as_a_timeout()
    {
        using var cancel = new CancellationTokenSource();
        var pending = WebRequest.Get(_server.Url("/hang"), Generous, cancel.Token);
        cancel.Cancel();
        var response = Completed(pending);
        Assert.False(response.IsSuccess);
        Assert.Equal("Cancelled.", response.Error);
    }

    [Fact]
    public void Awaited_on_the_main_thread_the_continuation_runs_there_during_a_frame()
    {
        _server.Route("/capacities.json", 200, "body");
        int mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? text = null;
        Task<WebResponse>? request = null;

        async Task Load()
        {
            request = WebRequest.Get(_server.Url("/capacities.json"), Generous);
            var response = await request;
            resumedOn = Environment.CurrentManagedThreadId;
            text = response.Text;
        }

        // The game awaits from inside a frame, where the engine's context is the current one.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread);
        Task flow;
        try { flow = Load(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        // The task completes first and then posts its continuation from the thread that completed it, so wait for
        // the post, not for the completion.
        Assert.True(SpinWait.SpinUntil(() => Engine.MainThread.PendingCount > 0, Generous));
        // The response is in, but nothing runs until the frame loop drains the main-thread queue.
        Assert.True(request!.IsCompleted);
        Assert.Null(resumedOn);
        Assert.Equal(1, Engine.MainThread.PendingCount);

        Tick();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal("body", text);
    }
}
