namespace Quintet.Engine;

/// <summary>A request in flight, polled once per frame.</summary>
public sealed class HttpRequest
{
    private volatile bool done;

    /// <summary>
    /// Set last, with a release write, by the thread that completes the request: once the frame loop
    /// reads it true, the other properties are whole.
    /// </summary>
    public bool isDone => done;
    /// <summary>Empty on success; otherwise what went wrong (network, status code).</summary>
    public string error { get; private set; } = "";
    public string text { get; private set; } = "";
    public int statusCode { get; private set; }

    public void Complete(int status, string body, string err = "")
    {
        statusCode = status;
        text = body;
        error = err;
        done = true;
    }
}

/// <summary>POSTs of a URL-encoded form or of a JSON document.</summary>
public interface IHttpClient
{
    HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);

    /// <summary>POST of a JSON body (application/json). A client that cannot do it answers with an error at once.</summary>
    HttpRequest PostJson(string url, string json)
    {
        var req = new HttpRequest();
        req.Complete(0, "", "This HTTP client cannot post JSON.");
        return req;
    }

    /// <summary>
    /// POST of a JSON body given as UTF-8 bytes. The caller leaves the bytes as they are until the
    /// request is done. A client without its own way of sending bytes posts them as text.
    /// </summary>
    HttpRequest PostJson(string url, ReadOnlyMemory<byte> json) => PostJson(url, System.Text.Encoding.UTF8.GetString(json.Span));
}

/// <summary>The real client: the request runs on the thread pool and the frame loop polls it.</summary>
public sealed class FormHttpClient : IHttpClient
{
    private static readonly System.Net.Http.HttpClient client = new() { Timeout = TimeSpan.FromSeconds(15) };

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Post(url, () => new System.Net.Http.FormUrlEncodedContent(fields));

    public HttpRequest PostJson(string url, string json) =>
        Post(url, () => new System.Net.Http.StringContent(json, System.Text.Encoding.UTF8, "application/json"));

    public HttpRequest PostJson(string url, ReadOnlyMemory<byte> json) =>
        Post(url, () => new System.Net.Http.ReadOnlyMemoryContent(json)
        {
            Headers = { ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } },
        });

    private static HttpRequest Post(string url, Func<System.Net.Http.HttpContent> makeContent)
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
                using var content = makeContent();
                using var resp = await client.PostAsync(uri, content).ConfigureAwait(false);
                var body = await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
                req.Complete((int)resp.StatusCode, body, resp.IsSuccessStatusCode ? "" : StatusError((int)resp.StatusCode, resp.ReasonPhrase, body));
            }
            catch (Exception e)
            {
                req.Complete(0, "", e.Message);
            }
        });
        return req;
    }

    /// <summary>Longest part of a server's error answer quoted in the error text.</summary>
    public const int QuotedBodyChars = 200;

    /// <summary>
    /// "HTTP 404: No progress is stored for this device.": the status with the server's own message when
    /// it sent a short plain one, else with the status's reason phrase.
    /// </summary>
    public static string StatusError(int status, string? reason, string body)
    {
        var message = body.Trim();
        if (message.Length == 0 || message.StartsWith('<')) message = reason?.Trim() ?? "";
        if (message.Length > QuotedBodyChars) message = message[..QuotedBodyChars].TrimEnd() + "...";
        message = string.Join(' ', message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        return message.Length == 0 ? $"HTTP {status}" : $"HTTP {status}: {message}";
    }
}

/// <summary>Answers from a script: the test double.</summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    public List<(string url, IReadOnlyList<KeyValuePair<string, string>> fields)> Sent { get; } = new();
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, (int status, string body, string error)> Answer { get; set; } =
        (_, _) => (0, "", "offline");
    /// <summary>The JSON posts, in order: the address and the body.</summary>
    public List<(string url, string json)> SentJson { get; } = new();
    public Func<string, string, (int status, string body, string error)> JsonAnswer { get; set; } =
        (_, _) => (0, "", "offline");
    /// <summary>When false, requests stay pending until <see cref="CompletePending"/>.</summary>
    public bool Immediate { get; set; } = true;
    private readonly List<(HttpRequest req, Func<(int, string, string)> answer)> pending = new();

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Sent.Add((url, fields));
        return Reply(() => Answer(url, fields));
    }

    public HttpRequest PostJson(string url, string json)
    {
        SentJson.Add((url, json));
        return Reply(() => JsonAnswer(url, json));
    }

    private HttpRequest Reply(Func<(int, string, string)> answer)
    {
        var req = new HttpRequest();
        if (Immediate)
        {
            var (s, b, e) = answer();
            req.Complete(s, b, e);
        }
        else pending.Add((req, answer));
        return req;
    }

    public void CompletePending()
    {
        // An answer may post again; those wait for the next call.
        var now = pending.ToList();
        pending.Clear();
        foreach (var (req, answer) in now)
        {
            var (s, b, e) = answer();
            req.Complete(s, b, e);
        }
    }
}
