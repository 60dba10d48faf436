using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The device id: a GUID made on first start and kept in "device-id" in the user data folder, so the
/// backend sees the same device across runs. If the file cannot be written the id lasts this run only.
/// </summary>
public sealed class DeviceIdFile : IDeviceId
{
    public const string FileName = "device-id";

    private DeviceIdFile(string id) => deviceUniqueIdentifier = id;

    public string deviceUniqueIdentifier { get; }

    public static DeviceIdFile Open(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var existing)) return new DeviceIdFile(existing.ToString("N"));
                log.Warning($"The device id in {path} is not a GUID; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id in {path} could not be read ({e.Message}); a new one is made.");
        }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id could not be saved to {path} ({e.Message}); it lasts this run only.");
        }
        return new DeviceIdFile(id);
    }
}
