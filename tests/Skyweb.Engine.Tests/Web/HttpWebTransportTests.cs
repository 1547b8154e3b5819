/*
 * Checks the real HTTP transport against a local server. The site is started once and shared by
 * the tests of the class, while each test has its own transport. Every request goes out under the
 * same small limits, and the result must carry either a body or an error text.
 */
using Skyweb.Engine.Web;

namespace Skyweb.Engine.Tests.Web;

public sealed class HttpWebTransportTests : IClassFixture<LoopbackSite>, IDisposable
{
    /// <summary>
    /// Each limit is set against a route of the site: 1 second against an answer that takes 5, half
    /// the big body's size, and 3 redirects, so /hop/3 just succeeds and /hop/4 is one too many.
    /// </summary>
    private static readonly WebLimits Tight = new()
    {
        Timeout = TimeSpan.FromSeconds(1),
        MaxBodyBytes = LoopbackSite.BigBody / 2,
        MaxRedirects = 3,
    };

    private readonly LoopbackSite site;
    private readonly HttpWebTransport transport = new(Tight);

    public HttpWebTransportTests(LoopbackSite site) => this.site = site;

    public void Dispose() => transport.Dispose();

    private Task<WebResult> Get(string path) => transport.GetAsync(new Uri(site.Url(path)), Tight, CancellationToken.None);

    [Theory]
    [InlineData("/ok", "hello")]
    [InlineData("/hop/3", "landed")]
    public async Task A_good_answer_brings_its_body_within_the_redirect_limit(string path, string body)
    {
        var result = await Get(path);

        Assert.Null(result.Error);
        Assert.Equal(body, System.Text.Encoding.UTF8.GetString(result.Body!));
    }

    [Theory]
    [InlineData("/missing", "HTTP 404")]
    [InlineData("/big", "over the limit")]
    [InlineData("/big-unannounced", "over the limit")]
    [InlineData("/hop/4", "redirect")]
    [InlineData("/loop", "redirect")]
    [InlineData("/slow", "timed out")]
    public async Task A_bad_answer_is_a_failed_result_never_a_throw_nor_a_partial_body(string path, string reason)
    {
        var result = await Get(path);

        Assert.Null(result.Body);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public async Task A_closed_port_fails_with_the_reason()
    {
        // Port 0 makes the system pick a free port. Stopping the listener then leaves a port
        // number where nothing is expected to answer.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var result = await transport.GetAsync(new Uri($"http://127.0.0.1:{port}/x"), Tight, CancellationToken.None);

        Assert.Null(result.Body);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }
}
