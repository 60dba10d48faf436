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

    /// <summary>True for a managed assembly with a ReadyToRun header; false for IL only, a native library or anything else.</summary>
    public static bool IsReadyToRun(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            var headers = pe.PEHeaders;
            if (headers.CorHeader is not { } cor || cor.ManagedNativeHeaderDirectory.Size < 4) return false;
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

    /// <summary>Which of <paramref name="names"/> in <paramref name="folder"/> are missing or carry no ReadyToRun code, each with why.</summary>
    public static List<string> Lacking(string folder, IEnumerable<string> names)
    {
        var lacking = new List<string>();
        foreach (var name in names)
        {
            var file = Path.Combine(folder, name);
            if (!File.Exists(file)) lacking.Add($"{name} is missing");
            else if (!IsReadyToRun(file)) lacking.Add($"{name} has no ReadyToRun code");
        }
        return lacking;
    }
}
