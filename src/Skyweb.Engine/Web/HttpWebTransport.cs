/*
 * Performs one GET per call and turns the outcome into a WebResult holding either the body or an
 * error text. The constructor builds one HttpClient that all calls share until Dispose, fixing the
 * redirect and connect settings from its own limits. GetAsync takes the total time and body cap
 * from the limits passed to it, checks scheme, status and announced size in that order, then hands
 * the stream to ReadCapped.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Skyweb.Engine.Web;

/// <summary>
/// GET over HTTP(S) with .NET's client: no cookies, no credentials, redirects only as far as the limits allow
/// (and never from https down to http), the body read up to the size cap and refused beyond it.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private const int ChunkSize = 16 * 1024;

    private readonly HttpClient client;

    public HttpWebTransport(WebLimits? limits = null)
    {
        var l = limits ?? WebLimits.Default;
        // The handler throws on a redirect maximum below 1, so a limit of 0 is carried by
        // AllowAutoRedirect and Math.Max only keeps the value legal.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = l.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, l.MaxRedirects),
            UseCookies = false,
            Credentials = null,
            PreAuthenticate = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = l.Timeout,
        };
        // Each request carries its own deadline (see GetAsync); the client's would cut only the headers.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<WebResult> GetAsync(Uri address, WebLimits limits, CancellationToken cancel)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            return WebResult.Failed("not an http or https address");
        // Fires on the caller's cancel or on the timeout, whichever comes first, and covers
        // headers and body alike.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
            // Returns once the headers are in, so an oversized body can be refused before it is
            // downloaded.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                int code = (int)response.StatusCode;
                return WebResult.Failed(code is >= 300 and < 400 ? $"HTTP {code}: too many redirects or a redirect that is not followed" : $"HTTP {code}");
            }
            // A response may announce no length; then only the count in ReadCapped enforces the
            // cap.
            if (response.Content.Headers.ContentLength is long announced && announced > limits.MaxBodyBytes)
                return WebResult.Failed($"body of {announced} bytes is over the limit of {limits.MaxBodyBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await ReadCapped(stream, limits.MaxBodyBytes, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The caller's token is not set here, so the deadline ended the request.
            return WebResult.Failed($"timed out after {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failed("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return WebResult.Failed(e.Message);
        }
    }

    private static async Task<WebResult> ReadCapped(Stream stream, long cap, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        var chunk = new byte[ChunkSize];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0)
                return WebResult.Ok(body.ToArray());
            // Tested before the write, so the buffer never outgrows the cap: with a cap of
            // 2097152, exactly that many bytes pass and one more fails.
            if (body.Length + n > cap)
                return WebResult.Failed($"body is over the limit of {cap} bytes");
            body.Write(chunk, 0, n);
        }
    }

    public void Dispose() => client.Dispose();
}
