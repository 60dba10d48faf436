using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quintet.Server;
using static Quintet.Tests.Server.ServerWire;

namespace Quintet.Tests.Server;

/// <summary>
/// Everything the server refuses, over HTTP against the real server: each refusal answers in plain
/// words naming what is wrong, carries no trace of the server's insides, and stores nothing.
/// </summary>
public sealed class ServerRefusalTests
{
    private const string Form = "application/x-www-form-urlencoded";
    private const string Json = "application/json";
    private const string Good = "{\"lv\":3,\"en\":5,\"lf\":100,\"h1\":2,\"h2\":1,\"h3\":0,\"h4\":0,\"h5\":0}";

    private static string Up(string mydata, string device = "dev-1") => "uniqueid=" + device + "&mydata=" + Uri.EscapeDataString(mydata);

    /// <summary>A batch of one good start and then the event given, so a refusal must drop the good one too.</summary>
    private static string Events(JsonObject bad) => Batch("dev-1", new[] { Play("Start", 0, 1, 0), bad });

    private static JsonObject With(JsonObject e, string member, JsonNode? value)
    {
        e[member] = value;
        return e;
    }

    private static JsonObject Without(JsonObject e, string member)
    {
        e.Remove(member);
        return e;
    }

    public static TheoryData<string, string, string, int, string> Refusals() => new()
    {
        // The upload form.
        { SyncServer.UploadPath, Json, Good, 400, "URL-encoded" },
        { SyncServer.UploadPath, "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"uniqueid\"\r\n\r\ndev-1\r\n--x--\r\n", 400, "URL-encoded" },
        { SyncServer.UploadPath, Form, "mydata=" + Uri.EscapeDataString(Good), 400, "uniqueid is missing" },
        { SyncServer.UploadPath, Form, Up(Good, device: ""), 400, "uniqueid is empty" },
        { SyncServer.UploadPath, Form, Up(Good, device: new string('d', 129)), 400, "longer than 128" },
        { SyncServer.UploadPath, Form, Up(Good, device: "dev%01one"), 400, "control character" },
        { SyncServer.UploadPath, Form, "uniqueid=dev-1&uniqueid=dev-2&mydata=" + Uri.EscapeDataString(Good), 400, "more than once" },
        { SyncServer.UploadPath, Form, Up(Good) + "&mydata=" + Uri.EscapeDataString(Good), 400, "more than once" },
        { SyncServer.UploadPath, Form, Up(Good) + "&extra=1", 400, "\"extra\" is not taken" },
        { SyncServer.UploadPath, Form, "uniqueid=dev-1", 400, "mydata is missing" },
        { SyncServer.UploadPath, Form, string.Concat(Enumerable.Repeat("a=1&", 1100)), 400, "form could not be read" },
        { SyncServer.UploadPath, Form, Up("lv=3"), 400, "not valid JSON" },
        { SyncServer.UploadPath, Form, Up(Good + "x"), 400, "not valid JSON" },
        { SyncServer.UploadPath, Form, Up("[3,5,100,2,1,0,0,0]"), 400, "JSON object" },
        { SyncServer.UploadPath, Form, Up("{\"lv\":3,\"en\":5,\"lf\":100,\"h1\":2,\"h2\":1,\"h3\":0,\"h4\":0}"), 400, "lacks h5" },
        { SyncServer.UploadPath, Form, Up("{}"), 400, "lacks lv, en, lf, h1, h2, h3, h4, h5" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("}", ",\"h6\":1}")), 400, "unknown member \"h6\"" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("}", ",\"lv\":9}")), 400, "\"lv\" twice" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"en\":5", "\"en\":5.5")), 400, "mydata.en must be a whole number" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"en\":5", "\"en\":5e0")), 400, "mydata.en must be a whole number" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"lf\":100", "\"lf\":2147483648")), 400, "mydata.lf must be a whole number that fits in 32 bits" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"h1\":2", "\"h1\":\"2\"")), 400, "mydata.h1 must be a whole number" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"h2\":1", "\"h2\":null")), 400, "mydata.h2 must be a whole number" },
        { SyncServer.UploadPath, Form, Up(Good.Replace("\"h2\"", @"""h2\ud800""")), 400, "mydata holds text that is not valid Unicode" },
        // The fetch form.
        { SyncServer.FetchPath, "text/plain", "uniqueid=dev-1", 400, "URL-encoded" },
        { SyncServer.FetchPath, Form, "", 400, "uniqueid is missing" },
        { SyncServer.FetchPath, Form, "uniqueid=dev-1&mydata=" + Uri.EscapeDataString(Good), 400, "\"mydata\" is not taken" },
        { SyncServer.FetchPath, Form, "uniqueid=" + new string('d', 129), 400, "longer than 128" },
        // The analytics batch, around the body.
        { SyncServer.EventsPath, Form, Events(Play("Start", 0, 2)), 400, "application/json" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[", 400, "not valid JSON" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[]} {}", 400, "not valid JSON" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[[[[[[[[[[1]]]]]]]]]]}", 400, "not valid JSON" },
        { SyncServer.EventsPath, Json, "[]", 400, "JSON object" },
        { SyncServer.EventsPath, Json, "{\"events\":[]}", 400, "device must be a string" },
        { SyncServer.EventsPath, Json, "{\"device\":7,\"events\":[]}", 400, "device must be a string" },
        { SyncServer.EventsPath, Json, Batch(new string('d', 129), new[] { Play("Start", 0, 1) }), 400, "device is longer than 128" },
        { SyncServer.EventsPath, Json, Batch("", new[] { Play("Start", 0, 1) }), 400, "device is empty" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":{}}", 400, "events must be an array" },
        { SyncServer.EventsPath, Json, Batch("dev-1", Array.Empty<JsonObject>()), 400, "1 to 500 events; it holds 0" },
        { SyncServer.EventsPath, Json, Batch("dev-1", Enumerable.Range(0, 501).Select(_ => Play("Start", 0, 1))), 400, "1 to 500 events; it holds 501" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[],\"extra\":1}", 400, "\"extra\" that does not belong" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"device\":\"dev-2\",\"events\":[]}", 400, "\"device\" twice" },
        { SyncServer.EventsPath, Json, @"{""device"":""dev-1\ud800"",""events"":[]}", 400, "device holds text that is not valid Unicode" },
        { SyncServer.EventsPath, Json, Events(Play("Start", 0, 2)).Replace("\"Level_02\"", @"""Level_02\udc00"""), 400, "events[1].progression02 holds text that is not valid Unicode" },
        { SyncServer.EventsPath, Json, Events(Play("Start", 0, 2)).Replace("\"Level_02\",\"progression03\"", @"""Level_02"",""progression03\ud800"""), 400, "events[1] holds text that is not valid Unicode" },
        // The analytics batch, event by event: the index and the field are named.
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "id", NewId().ToUpperInvariant())), 400, "events[1].id must be 32 lowercase hex" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "id", NewId()[..31])), 400, "events[1].id must be 32" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "id", 12345)), 400, "events[1].id must be a string" },
        { SyncServer.EventsPath, Json, Events(Without(Play("Start", 0, 2), "id")), 400, "events[1].id is missing" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "time", 1.5)), 400, "events[1].time must be a whole number" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "time", "2026-12-20T10:00:00Z")), 400, "events[1].time must be a whole number" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "time", -1)), 400, "events[1].time must be a whole number from 0" },
        { SyncServer.EventsPath, Json, Events(Without(Play("Start", 0, 2), "kind")), 400, "events[1].kind must be one of" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "kind", "purchase")), 400, "events[1].kind must be one of" },
        { SyncServer.EventsPath, Json, Batch("dev-1", new[] { Play("Start", 0, 1), Play("Start", 0, 2), new JsonObject { ["kind"] = "design" } }), 400, "events[2].id is missing" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "status", "Won")), 400, "events[1].status must be \"Start\" or \"Complete\" or \"Fail\"" },
        { SyncServer.EventsPath, Json, Events(Without(Play("Start", 0, 2), "progression01")), 400, "events[1].progression01 is missing" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "progression02", null)), 400, "events[1].progression02 must be a string" },
        { SyncServer.EventsPath, Json, Events(Play("Complete", 0, 2)), 400, "events[1].score is missing" },
        { SyncServer.EventsPath, Json, Events(With(Play("Complete", 0, 2), "score", 2.5)), 400, "events[1].score must be a whole number" },
        { SyncServer.EventsPath, Json, Events(With(Play("Start", 0, 2), "currency", "GOLDS")), 400, "events[1] has a member \"currency\" that does not belong" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[" + Play("Start", 0, 2).ToJsonString().Replace("}", ",\"status\":\"Fail\"}") + "]}", 400, "events[0] has \"status\" twice" },
        { SyncServer.EventsPath, Json, "{\"device\":\"dev-1\",\"events\":[\"start\"]}", 400, "events[0] must be a JSON object" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "flow", "Up")), 400, "events[1].flow must be \"Source\" or \"Sink\"" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "amount", "7")), 400, "events[1].amount must be a number" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "amount", 1e300)), 400, "events[1].amount must be a number from -1e15 to 1e15" },
        { SyncServer.EventsPath, Json, Events(Without(Balance("GOLDS", 7), "amount")), 400, "events[1].amount is missing" },
        { SyncServer.EventsPath, Json, Events(Without(Balance("GOLDS", 7), "itemId")), 400, "events[1].itemId is missing" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "currency", "")), 400, "events[1].currency must be 1 to 128 characters" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "currency", new string('G', 129))), 400, "events[1].currency must be 1 to 128 characters" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "itemType", "Curr\u0000ency")), 400, "events[1].itemType holds a control character" },
        { SyncServer.EventsPath, Json, Events(With(Balance("GOLDS", 7), "score", 1)), 400, "events[1] has a member \"score\" that does not belong" },
        { SyncServer.EventsPath, Json, Events(new JsonObject { ["id"] = NewId(), ["time"] = 1, ["kind"] = "design", ["value"] = 1 }), 400, "events[1].event is missing" },
        { SyncServer.EventsPath, Json, Events(new JsonObject { ["id"] = NewId(), ["time"] = 1, ["kind"] = "design", ["event"] = "Tap", ["value"] = "1" }), 400, "events[1].value must be a number" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_request_that_breaks_the_protocol_is_refused_in_plain_words_and_stores_nothing(string path, string contentType, string body, int status, string word)
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var answer = await http.PostAsync(server.BaseAddress + path, content);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Contains(word, text);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        Assert.DoesNotContain("Exception", text);
        Assert.Null(await server.Store.GetSnapshotAsync("dev-1"));
        Assert.Empty(await server.Store.LevelStatsAsync());
        Assert.Empty(await server.Store.BalancesAsync());
    }

    [Fact]
    public async Task A_fetch_for_a_device_that_never_uploaded_is_404_even_when_others_did()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var up = await http.PostAsync(server.BaseAddress + SyncServer.UploadPath, ServerWire.Form(("uniqueid", "dev-1"), ("mydata", Good)));
        Assert.Equal(HttpStatusCode.OK, up.StatusCode);

        var answer = await http.PostAsync(server.BaseAddress + SyncServer.FetchPath, ServerWire.Form(("uniqueid", "dev-2")));
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Equal(FormPaths.Unknown, await answer.Content.ReadAsStringAsync());

        var nowhere = await http.GetAsync(server.BaseAddress + "/backend/vorrandel/other.php");
        Assert.Equal(HttpStatusCode.NotFound, nowhere.StatusCode);
        Assert.Contains("Nothing is served", await nowhere.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, bool> OversizedBodies() => new()
    {
        { SyncServer.UploadPath, false },
        { SyncServer.UploadPath, true },
        { SyncServer.FetchPath, false },
        { SyncServer.EventsPath, false },
        { SyncServer.EventsPath, true },
    };

    /// <summary>Over the limit is refused whether the client declares its length or streams it in chunks.</summary>
    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public async Task A_body_over_the_limit_is_413_and_stores_nothing(string path, bool chunked)
    {
        await using var server = await RunningServer.StartAsync(configure: o => { o.MaxBodyBytes = 2048; o.MaxBatchBytes = 8192; });
        using var http = new HttpClient();
        string body = path == SyncServer.EventsPath
            ? Batch("dev-1", Enumerable.Range(0, 60).Select(_ => Play("Start", 0, 1)))
            : "uniqueid=dev-1&mydata=" + Uri.EscapeDataString(Good) + "&pad=" + new string('p', 3000);
        Assert.InRange(body.Length, path == SyncServer.EventsPath ? 8193 : 2049, int.MaxValue);
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)))
            : new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", path == SyncServer.EventsPath ? Json : Form);
        var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + path) { Content = content };
        if (chunked) request.Headers.TransferEncodingChunked = true;

        var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Contains(path == SyncServer.EventsPath ? "8192 bytes" : "2048 bytes", await answer.Content.ReadAsStringAsync());
        Assert.Null(await server.Store.GetSnapshotAsync("dev-1"));
        Assert.Empty(await server.Store.LevelStatsAsync());
    }

    [Fact]
    public async Task The_fullest_batch_the_contract_allows_fits_under_the_default_limit()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        // Every string at its longest, in characters a JSON writer escapes to six bytes each.
        string longest = new('\u00e9', EventBatch.MaxText);
        var events = Enumerable.Range(0, EventBatch.MaxEvents).Select(_ =>
        {
            var e = Balance(longest, 123456.75, itemId: longest);
            e["currency"] = longest;
            e["itemType"] = longest;
            return e;
        }).ToArray();
        var json = Batch(new string('\u00e9', SyncServer.MaxDeviceIdLength), events);
        Assert.Contains("\\u00E9", json);

        Assert.Equal((EventBatch.MaxEvents, 0), await SendAsync(http, server.BaseAddress, new string('\u00e9', SyncServer.MaxDeviceIdLength), events));
    }

    public static TheoryData<string, string> WrongMethods() => new()
    {
        { "GET", SyncServer.UploadPath },
        { "PUT", SyncServer.UploadPath },
        { "GET", SyncServer.FetchPath },
        { "GET", SyncServer.EventsPath },
        { "DELETE", SyncServer.EventsPath },
        { "POST", SyncServer.ReportPath },
    };

    [Theory]
    [MemberData(nameof(WrongMethods))]
    public async Task A_path_answers_only_its_own_method(string method, string path)
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var request = new HttpRequestMessage(new HttpMethod(method), server.BaseAddress + path);
        if (method != "GET") request.Content = ServerWire.Form(("uniqueid", "dev-1"), ("mydata", Good));

        var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, answer.StatusCode);
        var allowed = path == SyncServer.ReportPath ? "GET" : "POST";
        Assert.Contains(allowed, answer.Content.Headers.Allow);
        Assert.Contains("Only " + allowed, await answer.Content.ReadAsStringAsync());
        Assert.Null(await server.Store.GetSnapshotAsync("dev-1"));
    }
}
