/*
 * Checks the path from finding a font to drawing with it: FontFinder gives a file and face index,
 * FontFace loads that face, and a glyph is rasterised from it. The first test depends on the
 * machine's installed fonts, while the parsing and refusal tests bring their own input.
 */
using MergeLanes.Desktop.Text;

namespace MergeLanes.Desktop.Tests;

public class FontFinderTests
{
    [Fact]
    public void This_machine_has_a_face_that_draws_chinese()
    {
        // The test machines install fonts-wqy-microhei (see .ci/run); a collection needs its face index.
        var found = FontFinder.FindCjk();
        Assert.True(found is not null, "no CJK font found: install fonts-wqy-microhei");
        using var face = FontFace.TryLoad(found.Value.Path, found.Value.Index, out var error);
        Assert.True(face is not null, error);
        foreach (var ch in "合并战线正在加载")
            Assert.True(face.HasGlyph(ch), $"'{ch}' missing from {found}");
        // The face reads its file through a mapping: a glyph's outline is there to be drawn.
        var bitmap = face.Rasterise(face.GlyphIndex('合'), 32, out var w, out var h, out _, out _);
        // A non-empty size alone could still be a blank bitmap, so at least one value must exceed
        // 128.
        Assert.True(bitmap is not null && w > 0 && h > 0 && bitmap.Any(b => b > 128), "'合' drew nothing");
        Assert.NotNull(FontFinder.FindLatin());
    }

    /// <summary>
    /// Only a trailing number after a colon is the face index: the colon in "C:" stays in the path,
    /// a final newline is dropped, and a line without an index means face 0.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc:0", "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0)]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc:2\n", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("C:\\Windows\\Fonts\\msyh.ttc:1", "C:\\Windows\\Fonts\\msyh.ttc", 1)]
    [InlineData("/fonts/plain.ttf", "/fonts/plain.ttf", 0)]
    public void Font_config_answers_give_the_file_and_face(string line, string path, int index)
    {
        Assert.Equal(new FontLocation(path, index), FontFinder.ParseFontConfigLine(line));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_a_reason()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "certainly not a font file, just some words");
            Assert.Null(FontFace.TryLoad(path, 0, out var error));
            Assert.False(string.IsNullOrEmpty(error));
            // An empty file, and below it a path that does not exist, must also give null and a
            // reason instead of throwing.
            File.WriteAllBytes(path, []);
            Assert.Null(FontFace.TryLoad(path, 0, out error));
            Assert.False(string.IsNullOrEmpty(error));
            Assert.Null(FontFace.TryLoad(path + ".missing", 0, out error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally { File.Delete(path); }
    }
}
