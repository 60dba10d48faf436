/*
 * Checks how HeroRecords.LoadAll and FolderResourceLoader treat hero files whose bytes are good,
 * badly encoded or too long. Folder copies the shipped heroes into a temporary directory and puts
 * the test's own bytes in place of hero 2, so an error can come from that one file.
 * WithBytesInName makes the broken versions by splicing bytes into the middle of a name. The xUnit
 * runner builds a new instance per case, which gives each its own directory, and Dispose removes
 * it.
 */
using System.Text;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.ServiceTests;

/// <summary>
/// Record files are UTF-8: bytes that are not (a surrogate half encoded on its own, a stray byte, a
/// UTF-16 file) are refused with where they are, never turned into replacement characters in a name.
/// </summary>
public sealed class FolderResourceLoaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quintet-records-").FullName;

    public FolderResourceLoaderTests() => TestState.Reset();

    public void Dispose()
    {
        // An IOException during clean-up, such as from a file still held open, is swallowed so
        // that it can't fail a test whose checks passed.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static string ShippedHero(int id) =>
        File.ReadAllText(Path.Combine(FolderResourceLoader.FindContentFolder()!, "heroes", $"Hero_{id}.json"));

    /// <summary>The shipped heroes in the folder, hero 2's file as <paramref name="hero2"/>.</summary>
    private FolderResourceLoader Folder(byte[] hero2)
    {
        Directory.CreateDirectory(Path.Combine(root, "heroes"));
        for (int i = 0; i < HeroRecords.HeroCount; i++)
            File.WriteAllBytes(Path.Combine(root, "heroes", $"Hero_{i}.json"), i == 2 ? hero2 : Encoding.UTF8.GetBytes(ShippedHero(i)));
        return new FolderResourceLoader(root);
    }

    /// <summary>Hero 2's shipped file with <paramref name="inserted"/> put into the name "Mira" after "Mi".</summary>
    private static byte[] WithBytesInName(params byte[] inserted)
    {
        var text = Encoding.UTF8.GetBytes(ShippedHero(2));
        var name = Encoding.UTF8.GetBytes("\"Mira\"");
        // The match starts at the opening quote, so adding 3 steps over the quote, M and i. The
        // name must stand in the shipped file exactly as "Mira": with no match, IndexOf gives -1
        // and the bytes would go in at offset 2, outside the name.
        int at = text.AsSpan().IndexOf(name) + 3;
        return text[..at].Concat(inserted).Concat(text[at..]).ToArray();
    }

    public static TheoryData<string, byte[], string> Undecodable => new()
    {
        { "a surrogate half encoded on its own", WithBytesInName(0xED, 0xA0, 0x80), "the byte 0xED at line 3, position 18" },
        { "a stray continuation byte",           WithBytesInName(0x80),             "the byte 0x80 at line 3, position 18" },
        { "a character cut short",               WithBytesInName(0xE2, 0x82),       "the byte 0xE2 at line 3, position 18" },
        { "an overlong slash",                   WithBytesInName(0xC0, 0xAF),       "the byte 0xC0" },
        { "saved as UTF-16",                     Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(ShippedHero(2))).ToArray(), "saved as UTF-16" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Bytes_that_are_not_UTF_8_are_refused_naming_the_file_and_where(string fault, byte[] file, string fragment)
    {
        var result = HeroRecords.LoadAll(Folder(file));

        var error = Assert.Single(result.Errors);
        Assert.StartsWith("heroes/Hero_2.json", error);
        Assert.Contains(fragment, error);
        Assert.False(result.Ok, fault);
    }

    [Fact]
    public void UTF_8_with_or_without_a_byte_order_mark_reads_the_same()
    {
        // The à takes two bytes in UTF-8, so a loader that decoded with the wrong encoding would
        // give a different name here, where plain "Mira" would still pass.
        var plain = Encoding.UTF8.GetBytes(ShippedHero(2).Replace("\"Mira\"", "\"Mirà\""));
        var marked = Encoding.UTF8.GetPreamble().Concat(plain).ToArray();

        var a = HeroRecords.LoadAll(Folder(plain));
        var b = HeroRecords.LoadAll(Folder(marked));

        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
        Assert.Equal("Mirà", a.Heroes[2].HeroName);
        Assert.Equal("Mirà", b.Heroes[2].HeroName);
    }

    [Fact]
    public void A_file_far_bigger_than_a_record_is_not_read()
    {
        // Trailing spaces are legal after a JSON value, so size is the sole ground for refusing
        // this file; its length is MaxBytes plus the record itself.
        var loader = Folder(Encoding.UTF8.GetBytes(ShippedHero(2) + new string(' ', FolderResourceLoader.MaxBytes)));

        Assert.False(loader.TryLoadText(HeroRecords.PathOf(2), out _, out var why));
        Assert.StartsWith("heroes/Hero_2.json is ", why);
        Assert.EndsWith("bytes; a record is at most 1,048,576.", why);
    }
}
