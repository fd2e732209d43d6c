/*
 * Reads each font weight through InterFontFile and checks that the bytes look like separate
 * TrueType files, then checks that a file without usable fonts gives an InvalidDataException
 * naming its path. The failure cases use a uniquely named temporary file, which is deleted
 * afterwards.
 */
using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Fonts;

public class InterFontFileTests
{
    [Fact]
    public void EveryWeight_ReadsAsADistinctTrueTypeFile_FromTheCopyBesideTheProgram()
    {
        var files = Enum.GetValues<FontWeight>().Select(w => InterFontFile.Read(w)).ToArray();

        Assert.All(files, bytes =>
        {
            Assert.True(bytes.Length > 100_000, $"{bytes.Length} bytes is too small for a font");
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]); // the TrueType outline tag
        });
        // Arrays compare by reference, so the bytes are turned into hex strings for Distinct to
        // compare by content.
        Assert.Equal(files.Length, files.Select(Convert.ToHexString).Distinct().Count());
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "OFL.txt")), "the font licence ships with it");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a PE file")]
    [InlineData("an assembly without the fonts")]
    public void UnusableFile_GivesAnErrorNamingIt(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), $"shattershot-font-{Guid.NewGuid():N}.dll");
        // "missing" has no case because nothing is to be written; File.Delete below accepts a path
        // with no file.
        switch (kind)
        {
            case "not a PE file": File.WriteAllText(path, "hello"); break;
            case "an assembly without the fonts": File.Copy(typeof(InterFontFileTests).Assembly.Location, path); break;
        }
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => InterFontFile.Read(FontWeight.Regular, path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
