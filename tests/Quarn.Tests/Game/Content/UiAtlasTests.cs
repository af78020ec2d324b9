/*
 * Checks each listed atlas twice, first as plain data and then through the engine. Atlases pairs a
 * resource path with the names its screens need, and the single theory runs once for each pair.
 * UiArtFiles.ReadAtlas supplies the image size and the rectangles as written, and the engine's own
 * load of the same path must then agree on the number of sprites.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Content;

public sealed class UiAtlasTests
{
    // each world's gold medal, under its name in the world table, and the interface's own sprites
    public static readonly string[] UiNames =
    [
        .. WorldAssets.All.Select(w => w.Gold.Name),
        "button_round_green", "button_round_blue", "button_round_orange", "button_round_pink", "button_round_purple",
        "button_round_small_blue", "button_wide_green", "button_wide_blue",
        "icon_play", "icon_tutorial", "icon_sound", "icon_music", "icon_off", "icon_exit", "icon_back", "icon_pause",
        "icon_resume", "icon_retry", "icon_next", "icon_levels", "icon_rotate", "icon_trash", "icon_lock", "icon_home",
        "lock", "page_dot", "tab_button", "tab_selected", "selection_ring", "selection_ray", "finger", "bar_top",
        "bar_bottom", "panel", "tile_back", "loading_overlay", "loader_gem", "advert_card", "logo", "gem_slot", "star",
        "sparkle", "white",
    ];

    /// <summary>
    /// One list serves all four scenery atlases, so a name added here must be present in every one
    /// of them.
    /// </summary>
    public static readonly string[] SceneryNames = ["sky", "clouds1_a", "clouds1_b", "clouds2_a", "clouds2_b", "palms", "dunes"];

    public static TheoryData<string, string[]> Atlases() => new()
    {
        { WorldManager.UI_COLLECTION, UiNames },
        { "Atlas/SceneryTri/SceneryTri", SceneryNames },
        { "Atlas/SceneryHex/SceneryHex", SceneryNames },
        { "Atlas/ScenerySqr/ScenerySqr", SceneryNames },
        { "Atlas/SceneryGem/SceneryGem", SceneryNames },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void An_atlas_holds_every_name_the_screens_use_in_separate_rectangles_inside_its_image(string path, string[] names)
    {
        var (width, height, sprites) = UiArtFiles.ReadAtlas(path);
        Assert.InRange(width, 1, 2048);
        Assert.InRange(height, 1, 2048);
        // Except leaves the needed names that the atlas lacks; extra sprites in the atlas pass.
        Assert.Empty(names.Except(sprites.Select(s => s.Name)));

        foreach (var s in sprites)
        {
            Assert.True(s.W > 0 && s.H > 0 && s.X >= 0 && s.Y >= 0 && s.X + s.W <= width && s.Y + s.H <= height, $"{s.Name} lies outside the image");
            Assert.True(s.SizeX > 0 && s.SizeY > 0, $"{s.Name} has no size");
            Assert.True(s.PivotX is >= 0 and <= 1 && s.PivotY is >= 0 and <= 1, $"{s.Name} has its pivot outside the picture");
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            for (var j = i + 1; j < sprites.Count; j++)
            {
                var (a, b) = (sprites[i], sprites[j]);
                // Rectangles that only touch count as apart: with a.X 0, a.W 10 and b.X 10, 10 <=
                // 10 holds. One such gap on either axis is enough.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
        }

        // and the engine reads it whole
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: UiArtFiles.Root));
        // Cleared after the host has started, so the empty log asserted below speaks for this one
        // load.
        Log.Clear();
        var atlas = Resources.Load<SpriteAtlas>(path);
        Assert.NotNull(atlas);
        Assert.Empty(Log.Lines);
        Assert.Equal(sprites.Count, atlas.Sprites.Count);
    }
}
