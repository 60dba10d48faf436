using Quintet.Package;

namespace Quintet.Tests.Package;

/// <summary>The packaging's check that a release's assemblies carry code compiled ahead.</summary>
public sealed class ReadyToRunImagesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quintet-r2r-{Guid.NewGuid():N}");

    public ReadyToRunImagesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The shared runtime's core library is shipped compiled ahead for this machine; the assemblies of a Debug build are IL only.</summary>
    private static string CoreLibrary => typeof(object).Assembly.Location;
    private static string IlOnly => typeof(Quintet.Engine.Runtime).Assembly.Location;
    private static string Here => System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;

    [Fact]
    public void A_compiled_assembly_passes_and_an_il_only_one_does_not()
    {
        Assert.True(ReadyToRunImages.IsReadyToRun(CoreLibrary, Here));
        Assert.False(ReadyToRunImages.IsReadyToRun(IlOnly, Here));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void Code_compiled_for_another_platform_does_not_pass_for_this_one(string rid)
    {
        // One platform's publish once took another's compiled images from a shared intermediate folder.
        Assert.Equal(rid == Here, ReadyToRunImages.IsReadyToRun(CoreLibrary, rid));
    }

    [Theory]
    [InlineData("linux-x64", 0xFD1D)]
    [InlineData("win-x64", 0x8664)]
    [InlineData("osx-arm64", 0xEC20)]
    [InlineData("linux-arm64", 0xD11D)]
    public void Each_platform_has_its_own_machine_field(string rid, int machine)
    {
        Assert.Equal((ushort)machine, ReadyToRunImages.MachineFor(rid));
    }

    [Theory]
    [InlineData("linux-mips")]
    [InlineData("plan9-x64")]
    public void A_platform_without_a_known_machine_field_is_refused(string rid)
    {
        Assert.Throws<ArgumentException>(() => ReadyToRunImages.MachineFor(rid));
    }

    [Theory]
    [InlineData("text", "not an assembly")]
    [InlineData("empty", "")]
    [InlineData("elf", "\u007fELF\u0002\u0001\u0001")]
    [InlineData("dos stub only", "MZ\u0090\u0000\u0003")]
    public void Anything_that_is_not_an_assembly_is_not_compiled(string what, string content)
    {
        var file = Path.Combine(folder, what + ".dll");
        File.WriteAllText(file, content);
        Assert.False(ReadyToRunImages.IsReadyToRun(file, Here));
    }

    [Fact]
    public void An_il_only_assembly_whose_header_names_a_native_part_elsewhere_is_still_caught()
    {
        // The IL-only copy with its managed-native directory pointed at bytes that are not the header.
        var bytes = File.ReadAllBytes(IlOnly);
        var file = Path.Combine(folder, "forged.dll");
        using (var stream = new MemoryStream(bytes))
        using (var pe = new System.Reflection.PortableExecutable.PEReader(stream))
        {
            int cli = pe.PEHeaders.CorHeaderStartOffset;
            // ManagedNativeHeader is the last directory of the CLI header: RVA at 64, size at 68; point it at the CLI header itself.
            int rva = pe.PEHeaders.PEHeader!.CorHeaderTableDirectory.RelativeVirtualAddress;
            BitConverter.GetBytes(rva).CopyTo(bytes, cli + 64);
            BitConverter.GetBytes(72).CopyTo(bytes, cli + 68);
        }
        File.WriteAllBytes(file, bytes);
        Assert.False(ReadyToRunImages.IsReadyToRun(file, Here));
    }

    [Fact]
    public void The_release_check_names_each_assembly_that_is_missing_or_il_only()
    {
        File.Copy(CoreLibrary, Path.Combine(folder, "System.Private.CoreLib.dll"));
        File.Copy(IlOnly, Path.Combine(folder, "Quintet.Engine.dll"));
        var lacking = ReadyToRunImages.Lacking(folder, new[] { "System.Private.CoreLib.dll", "Quintet.Engine.dll", "Quintet.Game.dll" }, Here);
        Assert.Equal(new[] { $"Quintet.Engine.dll has no ReadyToRun code for {Here}", "Quintet.Game.dll is missing" }, lacking);
    }
}
