using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Quintet.Server;

/// <summary>
/// The outermost step of every request: answers a wrong method with 405, bounds the body by path, and
/// turns every failure into a short plain answer. Nothing of an exception ever leaves the server; it is
/// logged here instead.
/// </summary>
public sealed class RequestGuard
{
    public const string ServerFault = "The server could not do that.";

    private readonly Dictionary<string, string[]> methods;
    private readonly ServerOptions options;
    private readonly ILogger log;

    public RequestGuard(ServerOptions options, ILogger log)
    {
        this.options = options;
        this.log = log;
        methods = new(StringComparer.OrdinalIgnoreCase)
        {
            [SyncServer.UploadPath] = new[] { HttpMethods.Post },
            [SyncServer.FetchPath] = new[] { HttpMethods.Post },
            [SyncServer.EventsPath] = new[] { HttpMethods.Post },
            [SyncServer.ReportPath] = new[] { HttpMethods.Get, HttpMethods.Head },
        };
    }

    /// <summary>The body limit of a path: analytics batches are larger than anything else taken.</summary>
    public long BodyLimit(PathString path) =>
        path.Equals(SyncServer.EventsPath, StringComparison.OrdinalIgnoreCase) ? options.MaxBatchBytes : options.MaxBodyBytes;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        if (methods.TryGetValue(path.TrimEnd('/'), out var allowed) &&
            !allowed.Any(m => HttpMethods.Equals(m, context.Request.Method)))
        {
            context.Response.Headers.Allow = string.Join(", ", allowed);
            await Answer(context, StatusCodes.Status405MethodNotAllowed, $"Only {string.Join(" and ", allowed)} is answered at {path}.");
            return;
        }

        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        long limit = BodyLimit(context.Request.Path);
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = limit;
        // Kestrel checks the limit only while the body is read; a declared length over it is refused at once.
        if (context.Request.ContentLength > limit)
        {
            await Answer(context, StatusCodes.Status413PayloadTooLarge, TooLarge(limit));
            return;
        }

        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            // Kestrel's own refusals: a body over the limit, a body cut short, a malformed form.
            await Answer(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge(limit)
                : "The request body could not be read.");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "{Method} {Path} failed", context.Request.Method, path);
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            await Answer(context, StatusCodes.Status500InternalServerError, ServerFault);
        }
    }

    private static string TooLarge(long limit) => $"The request body is larger than the {limit} bytes taken here.";

    private static Task Answer(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(message);
    }
}
