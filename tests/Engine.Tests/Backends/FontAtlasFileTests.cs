/*
 * Checks the font atlas file in three ways. The first test reads the shipped atlas, builds another
 * in memory from the same font at size 64, and compares the two field by field. The theory spoils
 * one thing at a time in a temporary folder and expects a refusal with a reason. The last test
 * separates an absent atlas, which gives neither a result nor a problem.
 */
using Engine.Backends.Raylib;

namespace Engine.Tests.Backends;

/// <summary>The game's font atlas is made ahead of time; the shipped file must be what the font, its character list and the raster size make today.</summary>
public class FontAtlasFileTests
{
    private static string Font => Path.Combine(RepoRoot(), "src", "Skyhop", "Assets", "fonts", "SkyhopUI.otf");

    [Fact]
    public void The_shipped_atlas_is_the_one_the_font_makes_today()
    {
        var shipped = FontAtlasFile.Read(File.ReadAllBytes(FontAtlasFile.PathFor(Font)));
        var fresh = FontAtlasFile.Read(FontAtlasFile.Build(Font, 64));
        Assert.NotNull(shipped);
        Assert.NotNull(fresh);
        // Out of date: dotnet run tools/make-font-atlas.cs
        Assert.Equal(FontAtlasFile.SourceKey(Font, 64), shipped.Key);
        Assert.Equal(fresh.Glyphs, shipped.Glyphs);
        Assert.Equal(fresh.Recs, shipped.Recs);
        Assert.Equal((fresh.Width, fresh.Height, fresh.Levels), (shipped.Width, shipped.Height, shipped.Levels));
        Assert.True(fresh.Alpha.AsSpan().SequenceEqual(shipped.Alpha));
        // Every character the game lists has its glyph, and the last level is one pixel.
        Assert.Equal(RaylibFonts.Codepoints(Font), shipped.Glyphs.Select(g => g.Value));
        // Level count is one plus the halvings that bring the longer side to one pixel: a longer
        // side of 1024 gives 1 + 10 = 11.
        Assert.Equal(1 + (int)Math.Log2(Math.Max(shipped.Width, shipped.Height)), shipped.Levels);
    }

    [Theory]
    [InlineData("another size")]
    [InlineData("another font")]
    [InlineData("cut short")]
    [InlineData("not an atlas")]
    public void An_atlas_that_does_not_fit_the_font_is_not_used_and_says_why(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("skyhop-atlas-");
        try
        {
            // Works on a copy, since a case below alters the font itself.
            var font = Path.Combine(dir.FullName, "UI.otf");
            File.Copy(Font, font);
            var atlas = FontAtlasFile.Build(font, 64);
            switch (fault)
            {
                // The extra byte goes in after the atlas was built, so the atlas describes the
                // font as it was before.
                case "another font": File.AppendAllText(font, " "); break;
                case "cut short": atlas = atlas[..(atlas.Length / 2)]; break;
                case "not an atlas": atlas = "{}"u8.ToArray(); break;
            }
            File.WriteAllBytes(FontAtlasFile.PathFor(font), atlas);
            // "another size" has no case in the switch: its atlas stays intact at 64 and only the
            // request for 48 differs.
            Assert.Null(FontAtlasFile.TryLoad(font, fault == "another size" ? 48 : 64, out _, out var problem));
            Assert.NotNull(problem);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void No_atlas_file_is_no_problem()
    {
        Assert.Null(FontAtlasFile.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-font.otf"), 64, out _, out var problem));
        Assert.Null(problem);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file,
        // so the tests don't depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
