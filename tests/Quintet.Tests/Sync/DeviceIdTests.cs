using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Sync;

/// <summary>The id the sync sends: the machine's own id, hashed, else the data folder's random one.</summary>
public sealed class DeviceIdTests : IDisposable
{
    private const string MachineId = "4c4c4544003957108052b4c04f384833";
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-device-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string MachineIdFile(string name, string content)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    private string Data => Path.Combine(folder, "data");

    [Fact]
    public void The_same_machine_id_gives_the_same_hashed_id_and_never_the_raw_one()
    {
        var file = MachineIdFile("machine-id", MachineId + "\n");
        var first = MachineDeviceId.Open(Data, new Log(), new[] { file }).deviceUniqueIdentifier;
        var again = MachineDeviceId.Open(Path.Combine(folder, "other data"), new Log(), new[] { file }).deviceUniqueIdentifier;

        Assert.Equal(first, again);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.DoesNotContain(MachineId, first, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(MachineId[..12], first, StringComparison.OrdinalIgnoreCase);
        // The id comes from the machine, not from a file the game wrote.
        Assert.False(File.Exists(Path.Combine(Data, DeviceIdFile.FileName)));
        // Another machine reads as another device.
        var other = MachineIdFile("other-id", "9d2f0c1e7b6a4f83a1c5e2d4b6f80917");
        Assert.NotEqual(first, MachineDeviceId.Open(Data, new Log(), new[] { other }).deviceUniqueIdentifier);
    }

    [Fact]
    public void The_hash_is_salted_with_the_game_constant()
    {
        Assert.NotEqual(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(MachineId)))[..32],
            MachineDeviceId.Hash(MachineId));
        Assert.Equal(MachineDeviceId.Hash(MachineId), MachineDeviceId.Hash("  " + MachineId + "\n"));
    }

    [Fact]
    public void The_second_file_is_read_when_the_first_is_missing_or_blank()
    {
        var blank = MachineIdFile("blank", "  \n");
        var second = MachineIdFile("second", MachineId);
        var id = MachineDeviceId.Open(Data, new Log(), new[] { Path.Combine(folder, "missing"), blank, second }).deviceUniqueIdentifier;
        Assert.Equal(MachineDeviceId.Hash(MachineId), id);
    }

    [Fact]
    public void Without_a_machine_id_the_random_id_kept_in_the_data_folder_is_used_and_stays()
    {
        var none = new[] { Path.Combine(folder, "missing"), MachineIdFile("blank", "") };
        var log = new Log();
        var first = MachineDeviceId.Open(Data, log, none).deviceUniqueIdentifier;
        var second = MachineDeviceId.Open(Data, new Log(), none).deviceUniqueIdentifier;

        Assert.Equal(first, second);
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, Guid.Parse(File.ReadAllText(Path.Combine(Data, DeviceIdFile.FileName))).ToString("N"));
        Assert.Contains(log.Recent, l => l.text.Contains("offers no identifier"));
    }
}
