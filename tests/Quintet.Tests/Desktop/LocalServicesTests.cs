using System.Text.Json;
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

public sealed class LocalServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-services-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_device_id_is_made_once_and_read_back_on_later_starts()
    {
        var log = new Log();
        var first = DeviceIdFile.Open(folder, log).deviceUniqueIdentifier;
        var second = DeviceIdFile.Open(folder, log).deviceUniqueIdentifier;
        Assert.Equal(first, second);
        Assert.True(Guid.TryParse(first, out _));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_and_said_so()
    {
        File.WriteAllText(Path.Combine(folder, DeviceIdFile.FileName), "not an id");
        var log = new Log();
        var id = DeviceIdFile.Open(folder, log).deviceUniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, DeviceIdFile.Open(folder, log).deviceUniqueIdentifier);
        Assert.Contains(log.Recent, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Analytics_events_are_appended_as_one_json_object_per_line()
    {
        var client = new LocalAnalyticsClient(folder, new FixedDeviceId("dev-1"), new Log());
        client.Initialize();
        client.ProgressionEvent(ProgressionStatus.Complete, "Zone_0", "Level_3", score: 2);
        client.ResourceEvent(ResourceFlow.Source, "GOLDS", 25f, "reward", "Level_3");
        client.DesignEvent("Tutorial \"step\"\n2", 1.5f);
        // A second client on the same folder appends rather than replaces.
        new LocalAnalyticsClient(folder, new FixedDeviceId("dev-1"), new Log()).DesignEvent("again");

        var lines = LocalAnalyticsClient.ReadLines(folder).ToList();
        Assert.Equal(5, lines.Count);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "initialize", "progression", "resource", "design", "design" }, docs.Select(d => d.GetProperty("kind").GetString()));
        Assert.Equal("dev-1", docs[0].GetProperty("device").GetString());
        Assert.Equal("Complete", docs[1].GetProperty("status").GetString());
        Assert.Equal("Level_3", docs[1].GetProperty("progression02").GetString());
        Assert.Equal(2, docs[1].GetProperty("score").GetInt32());
        Assert.Equal(25f, docs[2].GetProperty("amount").GetSingle());
        Assert.Equal("Tutorial \"step\"\n2", docs[3].GetProperty("event").GetString());
    }
}
