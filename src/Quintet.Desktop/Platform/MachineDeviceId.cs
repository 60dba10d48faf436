using System.Security.Cryptography;
using System.Text;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The device id the backend sees: this machine's own stable identifier, hashed with the game's salt
/// so the raw identifier never leaves the machine and other programs' ids cannot be matched to ours.
/// A machine with no identifier to read falls back to the random id kept in the data folder
/// (<see cref="DeviceIdFile"/>).
/// </summary>
public sealed class MachineDeviceId : IDeviceId
{
    public const string Salt = "quintet-device-v1";
    /// <summary>Hex digits of the hash kept: 128 bits, plenty to tell devices apart.</summary>
    public const int Length = 32;

    /// <summary>Where Linux keeps the machine id: systemd's file, then D-Bus's older copy.</summary>
    public static readonly IReadOnlyList<string> LinuxMachineIdFiles = new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    // Hashed when first asked for, by a request or the analytics queue: loading the hashing library is not
    // worth holding up the start for.
    private readonly Lazy<string> id;

    private MachineDeviceId(string raw) => id = new Lazy<string>(() => Hash(raw));

    public string deviceUniqueIdentifier => id.Value;

    /// <summary>
    /// The hashed machine id, or the data folder's own id when there is none.
    /// <paramref name="machineIdFiles"/> replaces the Linux files (tests).
    /// </summary>
    public static IDeviceId Open(string dataFolder, Log log, IReadOnlyList<string>? machineIdFiles = null)
    {
        var raw = machineIdFiles != null ? ReadFirst(machineIdFiles) : ReadPlatformId();
        if (raw != null) return new MachineDeviceId(raw);
        log.Info($"This machine offers no identifier; the device id is the one kept in {dataFolder}.");
        return DeviceIdFile.Open(dataFolder, log);
    }

    public static string Hash(string machineId)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(Salt + "\n" + machineId.Trim()));
        return Convert.ToHexStringLower(bytes)[..Length];
    }

    private static string? ReadPlatformId()
    {
        if (OperatingSystem.IsLinux()) return ReadFirst(LinuxMachineIdFiles);
        if (OperatingSystem.IsWindows())
        {
            try
            {
                using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
                return Usable(key?.GetValue("MachineGuid") as string);
            }
            catch (Exception e) when (e is System.Security.SecurityException or UnauthorizedAccessException or IOException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The first file that holds a non-blank id; unreadable and missing files are passed over.</summary>
    private static string? ReadFirst(IReadOnlyList<string> files)
    {
        foreach (var file in files)
        {
            try
            {
                if (!File.Exists(file)) continue;
                var id = Usable(File.ReadAllText(file));
                if (id != null) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    private static string? Usable(string? id) => string.IsNullOrWhiteSpace(id) ? null : id.Trim();
}
