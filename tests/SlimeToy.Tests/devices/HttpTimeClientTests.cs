/*
 * Checks the client that reads the current time from the Date header of a web answer. Answer
 * stands in for the network and Run sends one request through it, waits for the end and returns
 * the finished request. The tests feed in good dates, bad dates, error statuses, a thrown failure
 * and unusable addresses, and expect either a time or an error text.
 */
using System.Net;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class HttpTimeClientTests
{
    /// <summary>
    /// Replaces the network: it checks that the request is a GET and returns whatever respond
    /// builds. If respond throws, the exception leaves SendAsync as a connection failure would.
    /// </summary>
    private sealed class Answer(Func<HttpResponseMessage> respond) : HttpMessageHandler
    {
        /// <summary>
        /// Lets a test prove that no request was sent at all.
        /// </summary>
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Calls++;
            Assert.Equal(HttpMethod.Get, request.Method);
            return Task.FromResult(respond());
        }
    }

    private static HttpTimeRequest Run(Func<HttpResponseMessage> respond, string address = "https://time.test/")
    {
        using var client = new HttpTimeClient(address, TimeSpan.FromSeconds(2), new Answer(respond));
        var request = client.Request();
        // The request finishes in the background, so the test polls for it. The 5 second limit is
        // longer than the client's 2 second timeout, so even a timed-out request would be done by
        // then.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5));
        Assert.True(request.IsDone);
        return request;
    }

    private static HttpResponseMessage WithDate(string? date)
    {
        var m = new HttpResponseMessage(HttpStatusCode.OK);
        // Null leaves the header out. Adding without validation lets malformed text through, which
        // the typed Date property could not hold.
        if (date != null)
            m.Headers.TryAddWithoutValidation("Date", date);
        return m;
    }

    [Fact]
    public void ReadsTheDateHeaderAsUniversalTimeAndGivesLocalTime()
    {
        var request = Run(() => WithDate("Tue, 22 Dec 2026 10:15:30 GMT"));
        Assert.True(request.Succeeded);
        Assert.Null(request.Error);
        // The expected value is converted with the machine's own time zone, so the test holds
        // wherever it runs.
        Assert.Equal(new DateTime(2026, 12, 22, 10, 15, 30, DateTimeKind.Utc).ToLocalTime(), request.Time);
    }

    /// <summary>
    /// Only the first row lacks the header; the others have one that cannot be read: a word, a date
    /// without a time, and day 32.
    /// </summary>
    [Theory]
    [InlineData(null, "sent no \"date\" header")]
    [InlineData("yesterday", "unreadable \"date\" header")]
    [InlineData("Tue, 22 Dec 2026", "unreadable \"date\" header")]
    [InlineData("Tue, 32 Dec 2026 10:15:30 GMT", "unreadable \"date\" header")]
    public void GarbageAnswersGiveAClearErrorAndNoTime(string? header, string message)
    {
        var request = Run(() => WithDate(header));
        Assert.False(request.Succeeded);
        Assert.Null(request.Time);
        Assert.Contains(message, request.Error);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    public void AServerErrorAnswerGivesAnErrorEvenWithADate(int status)
    {
        var request = Run(() =>
        {
            // The date is valid, so only the status code can be the reason for refusing the
            // answer.
            var m = WithDate("Tue, 22 Dec 2026 10:15:30 GMT");
            m.StatusCode = (System.Net.HttpStatusCode)status;
            return m;
        });
        Assert.Null(request.Time);
        Assert.Contains("answered " + status, request.Error);
    }

    [Fact]
    public void ANetworkFailureGivesAnError()
    {
        var request = Run(() => throw new HttpRequestException("connection refused"));
        Assert.Null(request.Time);
        Assert.Contains("connection refused", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    public void ABadAddressSettingFailsAtOnceWithoutARequest(string address)
    {
        var handler = new Answer(() => WithDate("Tue, 22 Dec 2026 10:15:30 GMT"));
        // The first address is a well-formed URI with the wrong scheme, the second is no absolute
        // URI. Both must be finished as soon as Request returns, so there is no waiting here.
        using var client = new HttpTimeClient(address, null, handler);
        var request = client.Request();
        Assert.True(request.IsDone);
        Assert.Contains("not an http or https address", request.Error);
        Assert.Equal(0, handler.Calls);
    }
}
