using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Sync;

/// <summary>The snapshot on the wire: written compact in member order, read leniently about missing members only.</summary>
public sealed class BackendDataTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, "{\"lv\":0,\"en\":0,\"lf\":0,\"h1\":0,\"h2\":0,\"h3\":0,\"h4\":0,\"h5\":0}")]
    [InlineData(new[] { 6, 5, 900, 3, 2, 1, 1, 0 }, "{\"lv\":6,\"en\":5,\"lf\":900,\"h1\":3,\"h2\":2,\"h3\":1,\"h4\":1,\"h5\":0}")]
    [InlineData(new[] { 19, -3, 2147483647, 10, 20, 30, 40, 50 }, "{\"lv\":19,\"en\":-3,\"lf\":2147483647,\"h1\":10,\"h2\":20,\"h3\":30,\"h4\":40,\"h5\":50}")]
    public void The_json_is_one_compact_object_in_wire_order_and_reads_back_the_same(int[] v, string json)
    {
        var data = new BackendData(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]);
        Assert.Equal(json, data.ToJson());
        Assert.Equal(v, new[] { data.Level, data.Energy, data.Leaf, data.Hero_1_level, data.Hero_2_level, data.Hero_3_level, data.Hero_4_level, data.Hero_5_level });
        Assert.True(BackendData.TryParse(json, out var back, out var error), error);
        Assert.Equal(data, back);
    }

    [Theory]
    [InlineData("{\"lv\":6,\"en\":5,\"lf\":900,\"h1\":3,\"h2\":2,\"h3\":1,\"h4\":4}", new[] { 6, 5, 900, 3, 2, 1, 4, 0 })]
    [InlineData("{\"h5\":7,\"lv\":2}", new[] { 2, 0, 0, 0, 0, 0, 0, 7 })]
    [InlineData("{}", new[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("{ \"lv\" : 3 , \"saved\" : \"2026-12-25\", \"en\": 4 }", new[] { 3, 4, 0, 0, 0, 0, 0, 0 })]
    public void Members_left_out_read_zero_and_others_are_ignored(string json, int[] v)
    {
        Assert.True(BackendData.TryParse(json, out var data, out var error), error);
        Assert.Equal(new BackendData(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]), data);
    }

    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("{\"lv\":3", "not JSON")]
    [InlineData("[1,2,3]", "JSON array")]
    [InlineData("null", "JSON null")]
    [InlineData("{\"lv\":\"7\"}", "\"lv\" is not a whole number")]
    [InlineData("{\"en\":1.5}", "\"en\" is not a whole number")]
    [InlineData("{\"h3\":99999999999}", "\"h3\" is not a whole number")]
    public void An_answer_that_is_not_a_snapshot_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(BackendData.TryParse(json, out var data, out var error));
        Assert.Contains(reason, error);
        Assert.Equal(BackendData.Zero, data);
    }

    [Fact]
    public void The_words_count_levels_and_hero_levels_from_one()
    {
        Assert.Equal("level 7 · energy 5 · leafs 900 · heroes 4 3 2 2 1", new BackendData(6, 5, 900, 3, 2, 1, 1, 0).Describe());
    }

    [Theory]
    [InlineData(404, "Not Found", "No progress is stored for this device.", "HTTP 404: No progress is stored for this device.")]
    [InlineData(500, "Internal Server Error", "", "HTTP 500: Internal Server Error")]
    [InlineData(502, "Bad Gateway", "<html><body>proxy</body></html>", "HTTP 502: Bad Gateway")]
    [InlineData(400, "Bad Request", "  uniqueid is\n missing.  ", "HTTP 400: uniqueid is missing.")]
    [InlineData(503, null, "", "HTTP 503")]
    public void An_error_status_reads_with_the_servers_message(int status, string? reason, string body, string expected)
    {
        Assert.Equal(expected, FormHttpClient.StatusError(status, reason, body));
    }

    [Fact]
    public void A_long_error_answer_is_cut_short()
    {
        var text = FormHttpClient.StatusError(500, "Internal Server Error", new string('x', 5000));
        Assert.StartsWith("HTTP 500: xxx", text);
        Assert.EndsWith("...", text);
        Assert.True(text.Length < FormHttpClient.QuotedBodyChars + 20);
    }
}
