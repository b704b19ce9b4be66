/*
 * Reads a font into a FontFile, compares its raw bytes with those on disk and makes a FontFace
 * from it. Files that hold no font must end in a null face, while a missing path throws already at
 * the read.
 */
namespace Slipstone.Desktop.Tests;

public sealed unsafe class FontFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-font-").FullName;

    [Fact]
    public void A_font_file_holds_the_files_bytes_and_faces_rasterise_from_it()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        var bytes = File.ReadAllBytes(path);
        using var file = FontFile.Read(path);

        Assert.Equal(bytes.Length, file.Length);
        Assert.True(new ReadOnlySpan<byte>(file.Data, file.Length).SequenceEqual(bytes));
        // Locals declared with using are disposed in reverse order, so the face goes before the
        // file it was made from.
        using var face = FontFace.FromMemory(file, 64, onDemand: true);
        Assert.NotNull(face);
        Assert.True(face.Glyph('A').Advance > 0);
    }

    [Fact]
    public void An_empty_or_missing_font_file_gives_no_face_rather_than_a_crash()
    {
        string empty = Path.Combine(folder, "empty.ttf");
        File.WriteAllBytes(empty, []);
        using (var file = FontFile.Read(empty))
        {
            Assert.Equal(0, file.Length);
            Assert.Null(FontFace.FromMemory(file, 64, onDemand: true));
        }
        string junk = Path.Combine(folder, "junk.ttf");
        // 4096 zero bytes pass any check for emptiness, so here the null comes from data that is
        // no font.
        File.WriteAllBytes(junk, new byte[4096]);
        using (var file = FontFile.Read(junk)) Assert.Null(FontFace.FromMemory(file, 64, onDemand: true));
        Assert.Throws<FileNotFoundException>(() => FontFile.Read(Path.Combine(folder, "missing.ttf")));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
