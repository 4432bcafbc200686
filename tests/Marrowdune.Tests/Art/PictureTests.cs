/*
 * Holds the shipped pictures against the code that names them. The atlas is measured once from its
 * default folder, and its names and sizes are compared with the skill catalogue in both
 * directions. The same atlas then gives the expected content of the gallery's pages, which are
 * built as scenes and rendered through a headless backend that counts sprites.
 */
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Art;

/// <summary>The pictures the game ships against what it names: skills, and the gallery that shows them all.</summary>
public class PictureTests
{
    private static readonly SpriteAtlas Sizes = SpriteAtlas.Measure(SpriteAtlas.DefaultFolder);

    [Fact]
    public void Every_catalogue_skill_has_its_icon_and_every_skill_icon_is_a_catalogue_skill()
    {
        var names = Sizes.Names.ToHashSet();
        var missing = SkillCatalogue.Rows.Select(r => SkillLibrary.PictureName(r.idSkill)).Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "no icon for " + string.Join(", ", missing));
        var ids = SkillCatalogue.Rows.Select(r => r.idSkill).ToHashSet();
        // The prefix is six characters long, so the rest has to parse as a catalogue id. A name
        // such as skill_x is a stray too, because it doesn't parse.
        var strays = names.Where(n => n.StartsWith("skill_", StringComparison.Ordinal))
            .Where(n => !int.TryParse(n.AsSpan(6), out int id) || !ids.Contains(id)).ToList();
        Assert.True(strays.Count == 0, "icons for no skill: " + string.Join(", ", strays));
        foreach (SkillRow row in SkillCatalogue.Rows)
        {
            // The returned flag can be ignored, since a missing icon has already failed the test
            // above.
            Sizes.TryGet(SkillLibrary.PictureName(row.idSkill), out SpriteFrame f);
            Assert.Equal(new System.Numerics.Vector2(128, 128), f.Size);
        }
    }

    [Theory]
    [InlineData("all")]
    [InlineData("skills")]
    [InlineData("ui")]
    public void The_gallery_shows_each_picture_of_its_page_once_and_draws_every_one(string page)
    {
        var gallery = new UiGalleryScenario();
        Scene scene = gallery.Build(new ScenarioArgs(["--page", page]));
        var expected = Sizes.Names.Where(n => page switch
        {
            "skills" => n.StartsWith("skill_", StringComparison.Ordinal),
            "ui" => !n.StartsWith("skill_", StringComparison.Ordinal),
            _ => true,
        }).Order().ToList();
        // Comparing sorted lists rather than sets also catches a picture that is shown twice.
        Assert.Equal(expected, gallery.Shown.Order().ToList());

        var backend = new HeadlessRenderBackend { Atlas = Sizes, ScreenSize = new(1920, 1080) };
        new SceneRenderer(backend).Render(scene);
        // One sprite per picture: a lower count means something was placed but not drawn, a higher
        // one that something extra was.
        Assert.Equal(expected.Count, backend.Sprites);
    }

    [Fact]
    public void The_gallery_refuses_a_page_it_does_not_have() =>
        Assert.Throws<ArgumentException>(() => new UiGalleryScenario().Build(new ScenarioArgs(["--page", "chests"])));
}
