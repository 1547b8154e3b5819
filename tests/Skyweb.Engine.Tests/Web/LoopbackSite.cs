/*
 * Runs a small web server for the transport tests, with one route for each kind of answer. The
 * test framework awaits the start before the first test and the disposal after the last. Addresses
 * can be built only once the start has finished, because the port is not known earlier.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Skyweb.Engine.Tests.Web;

/// <summary>A server on 127.0.0.1 at a free port with the answers the transport must cope with.</summary>
public sealed class LoopbackSite : IAsyncLifetime
{
    public const int BigBody = 64 * 1024;

    private WebApplication? app;

    public string Root { get; private set; } = "";

    public string Url(string path) => Root + path;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/ok", () => "hello");
        app.MapGet("/missing", () => Results.NotFound());
        app.MapGet("/big", () => Results.Bytes(new byte[BigBody]));
        app.MapGet("/big-unannounced", async (HttpContext c) =>
        {
            // Chunked: no length up front, so only the reader's count can stop it.
            var chunk = new byte[4096];
            // 65536 / 4096 = 16 chunks. Flushing each one sends the headers before the total
            // length is known.
            for (int i = 0; i < BigBody / chunk.Length; i++)
            {
                await c.Response.Body.WriteAsync(chunk);
                await c.Response.Body.FlushAsync();
            }
        });
        app.MapGet("/hop/{n:int}", (int n) => n == 0 ? Results.Text("landed") : Results.Redirect("/hop/" + (n - 1)));
        app.MapGet("/loop", () => Results.Redirect("/loop"));
        app.MapGet("/slow", async (HttpContext c) =>
        {
            // When the client gives up, the delay is cancelled. The empty continuation absorbs
            // that, so the handler ends without an exception.
            await Task.Delay(TimeSpan.FromSeconds(5), c.RequestAborted).ContinueWith(_ => { });
            return "late";
        });
        await app.StartAsync();
        // The server was asked for port 0, so the real port appears here after the start. The
        // slash is trimmed because the paths bring their own.
        Root = app.Urls.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (app != null)
            await app.DisposeAsync();
    }
}
