/*
 * Checks that DeviceIdFile keeps one GUID per folder across repeated opens and replaces an
 * unreadable one, using a temporary folder.
 */
using System.Text.Json;
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

public sealed class LocalServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-services-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder. A folder that cannot
    /// be deleted because of an IOException does not fail the test.
    /// </summary>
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
        // Creating the missing file is normal and logs nothing.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_and_said_so()
    {
        File.WriteAllText(Path.Combine(folder, DeviceIdFile.FileName), "not an id");
        var log = new Log();
        var id = DeviceIdFile.Open(folder, log).deviceUniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        // Opening again proves the replacement was written to disk, not just returned.
        Assert.Equal(id, DeviceIdFile.Open(folder, log).deviceUniqueIdentifier);
        Assert.Contains(log.Recent, l => l.level == LogLevel.Warning);
    }
}
