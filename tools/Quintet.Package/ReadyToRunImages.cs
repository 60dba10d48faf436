using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Quintet.Package;

/// <summary>
/// Whether published assemblies carry ReadyToRun code (compiled ahead, so the game's start does not wait
/// for the JIT). A release whose game assemblies are IL only still runs, only slower to start, so the
/// packaging checks for it rather than trusting the build's settings.
/// </summary>
public static class ReadyToRunImages
{
    /// <summary>The game's own assemblies, its graphics library, and the runtime's core (trimming rewrites it as IL only).</summary>
    public static readonly string[] Checked =
    {
        "Quintet.Desktop.dll", "Quintet.Game.dll", "Quintet.Engine.dll", "MonoGame.Framework.dll", "System.Private.CoreLib.dll",
    };

    /// <summary>The ReadyToRun header's signature, "RTR".</summary>
    private const uint Signature = 0x00525452;

    /// <summary>
    /// The machine field of a ReadyToRun image for a platform: the processor's, mixed with a value of the
    /// operating system's (none for Windows), so an image compiled for one system does not load on another.
    /// </summary>
    public static ushort MachineFor(string rid)
    {
        var (os, arch) = (rid.Split('-')[0], rid[(rid.IndexOf('-') + 1)..]);
        ushort cpu = arch switch
        {
            "x64" => 0x8664,
            "arm64" => 0xAA64,
            "x86" => 0x014C,
            _ => throw new ArgumentException($"No ReadyToRun machine is known for {rid}."),
        };
        ushort system = os switch
        {
            "win" => 0,
            "linux" => 0x7B79,
            "osx" => 0x4644,
            "freebsd" => 0xADC4,
            _ => throw new ArgumentException($"No ReadyToRun machine is known for {rid}."),
        };
        return (ushort)(cpu ^ system);
    }

    /// <summary>
    /// True for a managed assembly with a ReadyToRun header, compiled for <paramref name="rid"/>; false for
    /// IL only, code for another platform, a native library or anything else.
    /// </summary>
    public static bool IsReadyToRun(string file, string rid)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            var headers = pe.PEHeaders;
            if (headers.CorHeader is not { } cor || cor.ManagedNativeHeaderDirectory.Size < 4) return false;
            if ((ushort)headers.CoffHeader.Machine != MachineFor(rid)) return false;
            if (!headers.TryGetDirectoryOffset(cor.ManagedNativeHeaderDirectory, out int offset)) return false;
            Span<byte> signature = stackalloc byte[4];
            stream.Position = offset;
            stream.ReadExactly(signature);
            return BinaryPrimitives.ReadUInt32LittleEndian(signature) == Signature;
        }
        catch (Exception e) when (e is BadImageFormatException or EndOfStreamException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Which of <paramref name="names"/> in <paramref name="folder"/> are missing or carry no ReadyToRun code for <paramref name="rid"/>, each with why.</summary>
    public static List<string> Lacking(string folder, IEnumerable<string> names, string rid)
    {
        var lacking = new List<string>();
        foreach (var name in names)
        {
            var file = Path.Combine(folder, name);
            if (!File.Exists(file)) lacking.Add($"{name} is missing");
            else if (!IsReadyToRun(file, rid)) lacking.Add($"{name} has no ReadyToRun code for {rid}");
        }
        return lacking;
    }
}
