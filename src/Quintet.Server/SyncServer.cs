using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Quintet.Server;

/// <summary>
/// The game's backend: the two form paths the game's sync buttons post to, the analytics batches, and
/// a read-only report for the people who tune the levels.
/// </summary>
public static class SyncServer
{
    public const string UploadPath = "/backend/vorrandel/update.php";
    public const string FetchPath = "/backend/vorrandel/display.php";
    public const string EventsPath = "/events";
    public const string ReportPath = "/report";
    public const int MaxDeviceIdLength = 128;

    /// <summary>Builds the server on its store; the caller starts it (RunAsync / StartAsync).</summary>
    public static WebApplication Create(ServerOptions options, ISyncStore? store = null)
    {
        // Always the production environment: a developer's exception page would show stack traces.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = Environments.Production });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, options.MaxBatchBytes));
        // A line per request costs a third of the throughput and buries the warnings that matter.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var app = builder.Build();
        if (store == null)
        {
            var own = options.PostgresConnection is { Length: > 0 } ? (ISyncStore)new PostgresSyncStore(options.PostgresConnection) : new SqliteSyncStore(options.SqlitePath);
            // A store the server made is the server's to close; a caller's store stays the caller's.
            app.Lifetime.ApplicationStopped.Register(() => own.DisposeAsync().AsTask().GetAwaiter().GetResult());
            store = own;
        }
        store.InitializeAsync().GetAwaiter().GetResult();

        var guard = new RequestGuard(options, app.Logger);
        app.Use((context, next) => guard.InvokeAsync(context, next));

        app.MapPost(UploadPath, (HttpRequest request) => FormPaths.UploadAsync(request, store));
        app.MapPost(FetchPath, (HttpRequest request) => FormPaths.FetchAsync(request, store));
        app.MapPost(EventsPath, (HttpRequest request) => PostEventsAsync(request, store));
        app.MapMethods(ReportPath, new[] { HttpMethods.Get, HttpMethods.Head }, (HttpRequest request) => ReportPage.GetAsync(request.HttpContext, store));
        // Any address, names with a dot included (the default fallback skips those as files).
        app.MapFallback("{*path}", () => Results.Text("Nothing is served at this address.", statusCode: StatusCodes.Status404NotFound));
        return app;
    }

    /// <summary>Whether the body is declared as the media type given (parameters such as charset aside).</summary>
    public static bool IsContent(HttpRequest request, string mediaType) =>
        MediaTypeHeaderValue.TryParse(request.ContentType, out var type) &&
        type.MediaType.Equals(mediaType, StringComparison.OrdinalIgnoreCase);

    private static readonly JsonDocumentOptions StrictJson = new() { MaxDepth = 8 };

    /// <summary>A batch of analytics events: all of it is stored (new ids only) or, when it breaks the contract, none.</summary>
    private static async Task<IResult> PostEventsAsync(HttpRequest request, ISyncStore store)
    {
        if (!IsContent(request, "application/json"))
            return Results.Text("The body must be JSON (application/json).", statusCode: StatusCodes.Status400BadRequest);
        JsonDocument doc;
        try { doc = await JsonDocument.ParseAsync(request.Body, StrictJson, request.HttpContext.RequestAborted); }
        catch (JsonException) { return Results.Text("The body is not valid JSON.", statusCode: StatusCodes.Status400BadRequest); }
        using (doc)
        {
            var batch = EventBatch.Parse(doc.RootElement, out var why);
            if (batch == null) return Results.Text(why, statusCode: StatusCodes.Status400BadRequest);
            int stored = await store.AddEventsAsync(batch.Device, batch.Events, request.HttpContext.RequestAborted);
            return Results.Json(new { stored, duplicates = batch.Events.Count - stored });
        }
    }
}
