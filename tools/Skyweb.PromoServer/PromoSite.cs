using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Skyweb.PromoServer;

/// <summary>
/// Serves a folder of enciphered promotion documents and icon pictures on 127.0.0.1 only: GET of files inside
/// the folder (its provider refuses paths that leave it and hidden files), as text or PNG, nothing else.
/// </summary>
public sealed class PromoSite : IAsyncDisposable
{
    private readonly WebApplication app;

    private PromoSite(WebApplication app, string root)
    {
        this.app = app;
        Root = root;
    }

    /// <summary>The address the server answers on, such as "http://127.0.0.1:47815".</summary>
    public string Root { get; }

    /// <summary>Starts serving <paramref name="folder"/>; port 0 takes a free one.</summary>
    public static async Task<PromoSite> StartAsync(string folder, int port, Action<string>? requestLog = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.AddServerHeader = false;
            o.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        var app = builder.Build();
        var types = new FileExtensionContentTypeProvider();
        types.Mappings.Clear();
        types.Mappings[".xml"] = "text/plain; charset=us-ascii";
        types.Mappings[".png"] = "image/png";
        if (requestLog != null)
        {
            app.Use(async (context, next) =>
            {
                await next(context);
                requestLog($"{context.Request.Method} {context.Request.Path} {context.Response.StatusCode}");
            });
        }
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        await app.StartAsync();
        return new PromoSite(app, app.Urls.First().TrimEnd('/'));
    }

    /// <summary>Completes when the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => ((IHost)app).WaitForShutdownAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
