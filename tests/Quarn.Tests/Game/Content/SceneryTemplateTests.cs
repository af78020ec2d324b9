/*
 * Loads the scenery template of each world in a headless host and checks it twice. The first
 * theory looks at content: a quiet log, the expected parts, sprites that resolve in the scenery's
 * own atlas, and depths between 20 and 50. The second adds a camera, runs the host at several
 * window sizes and compares world-space rectangles from WorldRect with the edges of the view.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Content;

/// <summary>
/// Each case opens its own host with using, so the engine is shut down again even when an assertion
/// fails.
/// </summary>
public sealed class SceneryTemplateTests
{
    public static TheoryData<FigureConstruct> Worlds() => new(WorldAssets.All.Select(w => w.Construct));

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_scenery_template_loads_quietly_and_every_sprite_it_names_resolves(FigureConstruct world)
    {
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: UiArtFiles.Root));
        // Start-up lines are dropped here, so the empty-log checks cover only the template's
        // loading, its first step and the sprite lookups.
        Log.Clear();
        var path = WorldAssets.For(world).SceneryTemplate;
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        var root = template.Instantiate();
        host.Step();
        Assert.Empty(Log.Lines);

        foreach (var part in new[] { "sky", "clouds1", "clouds2", "palms", "dunes" })
        {
            Assert.NotNull(root.Find(part));
        }

        var sprites = root.GetComponentsInChildren<Sprite>(includeInactive: true);
        Assert.NotEmpty(sprites);
        foreach (var s in sprites)
        {
            // each scenery has an atlas of its own, named like its template
            var name = Path.GetFileName(path);
            // A template path ending in "/abc" must use the atlas "Atlas/abc/abc".
            Assert.Equal($"Atlas/{name}/{name}", s.atlas?.Path);
            Assert.True(s.Definition != null, $"'{s.spriteName}' on '{s.Node.PathFrom(root)}' does not resolve");
        }

        Assert.Empty(Log.Lines);
        // far behind the screens, the sky farthest and the dunes nearest
        Assert.Equal(50f, root.Find("sky")!.Position.Z);
        Assert.Equal(20f, root.Find("dunes")!.Position.Z);
        // The range includes both ends, so sprites may share the depth of the sky or the dunes but
        // not pass it.
        Assert.All(sprites, s => Assert.InRange(s.Node.Position.Z, 20f, 50f));
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault, 960, 720)]
    [InlineData(FigureConstruct.Hex, 1280, 720)]
    [InlineData(FigureConstruct.Square, 1680, 720)]
    [InlineData(FigureConstruct.Diamond, 960, 720)]
    [InlineData(FigureConstruct.Diamond, 1680, 720)]
    public void The_sky_and_the_dunes_cover_the_view_from_four_by_three_to_twenty_one_by_nine(FigureConstruct world, int width, int height)
    {
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: UiArtFiles.Root), width, height);
        var cam = new Node("camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        var root = Resources.Load<Template>(WorldAssets.For(world).SceneryTemplate)!.Instantiate();
        host.Step(2);
        // The view is taken to reach 10 units above and below its centre. Half the width is then
        // about 13.3 at 960x720, 17.8 at 1280x720 and 23.3 at 1680x720.
        var halfWidth = 10f * width / height;

        var (skyMin, skyMax) = WorldRect(root.Find("sky")!.GetComponent<Sprite>()!);
        Assert.True(skyMin.X <= -halfWidth && skyMax.X >= halfWidth && skyMin.Y <= -10f && skyMax.Y >= 10f, $"the sky {skyMin}..{skyMax} leaves the view uncovered");

        // the dunes sit on the bottom edge and run past both sides
        var (duneMin, duneMax) = WorldRect(root.Find("dunes")!.GetComponent<Sprite>()!);
        // The lower edge may hang up to one unit below the view, but must not end above its
        // bottom.
        Assert.InRange(duneMin.Y, -11f, -10f);
        Assert.True(duneMin.X <= -halfWidth && duneMax.X >= halfWidth);

        // each palm group stands inside its own half of the view, near its edge
        var left = root.Find("palms/palms_left")!.Position.X;
        var right = root.Find("palms/palms_right")!.Position.X;
        // The allowed range moves with the window. On the right it is about 8.3 to 13.3 at 960
        // wide and 18.3 to 23.3 at 1680, so a palm group at a fixed place could not pass both
        // Diamond cases.
        Assert.InRange(left, -halfWidth, -halfWidth + 5f);
        Assert.InRange(right, halfWidth - 5f, halfWidth);
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them per axis, so a mirrored sprite still gives
    /// Min below Max. Two corners describe the rectangle only while the sprite is not turned at a
    /// slant.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldRect(Sprite s)
    {
        Assert.True(s.TryGetLocalBounds(out var min, out var max));
        var a = s.Node.TransformPoint(new Vector3(min, 0));
        var b = s.Node.TransformPoint(new Vector3(max, 0));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
