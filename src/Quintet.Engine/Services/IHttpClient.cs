namespace Quintet.Engine;

/// <summary>A request in flight, polled once per frame.</summary>
public sealed class HttpRequest
{
    public bool isDone { get; internal set; }
    /// <summary>Empty on success; otherwise what went wrong (network, status code).</summary>
    public string error { get; internal set; } = "";
    public string text { get; internal set; } = "";
    public int statusCode { get; internal set; }

    public void Complete(int status, string body, string err = "")
    {
        statusCode = status;
        text = body;
        error = err;
        isDone = true;
    }
}

/// <summary>POST of a URL-encoded form.</summary>
public interface IHttpClient
{
    HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

/// <summary>The real client: the request runs on the thread pool and the frame loop polls it.</summary>
public sealed class FormHttpClient : IHttpClient
{
    private static readonly System.Net.Http.HttpClient client = new() { Timeout = TimeSpan.FromSeconds(15) };

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var req = new HttpRequest();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            req.Complete(0, "", $"'{url}' is not an http address.");
            return req;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                using var content = new System.Net.Http.FormUrlEncodedContent(fields);
                using var resp = await client.PostAsync(uri, content).ConfigureAwait(false);
                var body = await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
                req.Complete((int)resp.StatusCode, body, resp.IsSuccessStatusCode ? "" : $"HTTP {(int)resp.StatusCode}");
            }
            catch (Exception e)
            {
                req.Complete(0, "", e.Message);
            }
        });
        return req;
    }
}

/// <summary>Answers from a script: the test double.</summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    public List<(string url, IReadOnlyList<KeyValuePair<string, string>> fields)> Sent { get; } = new();
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, (int status, string body, string error)> Answer { get; set; } =
        (_, _) => (0, "", "offline");
    /// <summary>When false, requests stay pending until <see cref="CompletePending"/>.</summary>
    public bool Immediate { get; set; } = true;
    private readonly List<(HttpRequest req, string url, IReadOnlyList<KeyValuePair<string, string>> f)> pending = new();

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Sent.Add((url, fields));
        var req = new HttpRequest();
        if (Immediate)
        {
            var (s, b, e) = Answer(url, fields);
            req.Complete(s, b, e);
        }
        else pending.Add((req, url, fields));
        return req;
    }

    public void CompletePending()
    {
        foreach (var (req, url, f) in pending)
        {
            var (s, b, e) = Answer(url, f);
            req.Complete(s, b, e);
        }
        pending.Clear();
    }
}
