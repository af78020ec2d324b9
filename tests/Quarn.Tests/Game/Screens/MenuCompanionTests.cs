/*
 * Steps SpeedButton, SceneCustomizer and the menu's off-markers on hand-built nodes, without
 * booting the game. The first two are components that a HeadlessHost updates as frames are
 * stepped, so their tests set public fields, step and read the nodes back. The marker logic is a
 * static method taking its own time step, so its test calls it directly and needs no host frames.
 * Expected frame counts follow from a speed of 7 a second at sixty frames a second.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Screens;

/// <summary>The menu's small parts on fixtures of their own: the sliding triangles, the scenery palettes and the off-markers.</summary>
public sealed class MenuCompanionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Node Child(Node parent, string name)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        return n;
    }

    private (SpeedButton Button, Node Fast, Node Slow) MakeSpeedButton(float turn, Vector3 mirror)
    {
        var holder = new Node("Speed");
        // The holder is scaled so that the asserted local positions hold only if the distances are
        // measured in the parent's frame, not in world units.
        holder.LocalScale = new Vector3(3.5f);
        var button = holder.AddComponent<SpeedButton>();
        button.fastMode = Child(holder, "Fast");
        button.slowMode = Child(holder, "Slow");
        // With the slow node off and the fast node left on, the button starts in fast mode and the
        // triangles move apart.
        button.slowMode.SetActive(false);
        button.tri1 = Child(holder, "Tri1");
        button.tri2 = Child(holder, "Tri2");

        // the second triangle points the other way, as the menu's does
        button.tri2.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        button.tri2.LocalScale = mirror;
        button.tri1.LocalPosition = new Vector3(0, 0.25f, -0.5f);
        button.tri2.LocalPosition = new Vector3(0, 0.25f, -0.5f);
        return (button, button.fastMode, button.slowMode);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(180f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(180f, -1f)]
    public void The_triangles_reach_their_targets_in_the_parents_frame_however_they_are_turned(float turn, float mirrorX)
    {
        // A half turn or a mirrored x reverses the second triangle's own x axis, so a step along
        // that axis would carry it away from its target.
        var (button, fast, slow) = MakeSpeedButton(turn, new Vector3(mirrorX, 1, 1));

        // 7 units a second: one unit in about nine frames, and the last step stops on the target
        host.Step(10);
        Assert.Equal(new Vector3(-1, 0.25f, -0.5f), button.tri1!.LocalPosition);
        Assert.Equal(new Vector3(1, 0.25f, -0.5f), button.tri2!.LocalPosition);

        fast.SetActive(false);
        slow.SetActive(true);
        host.Step(4);
        // Four frames cover 4 × 7 / 60, about 0.47, so the first triangle has come from -1 to
        // about -0.53.
        Assert.InRange(button.tri1.LocalPosition.X, -0.6f, -0.4f);
        Assert.InRange(button.tri2.LocalPosition.X, 0.4f, 0.6f);
        host.Step(6);
        // Ten frames would cover about 1.17 units, more than the one unit needed, so exact
        // equality also proves that the last step does not overshoot.
        Assert.Equal(new Vector3(0, 0.25f, -0.5f), button.tri1.LocalPosition);
        Assert.Equal(new Vector3(0, 0.25f, -0.5f), button.tri2.LocalPosition);

        // neither mode shown: the triangles stay where they are
        slow.SetActive(false);
        button.tri1.LocalPosition = new Vector3(0.3f, 0, 0);
        host.Step(5);
        Assert.Equal(new Vector3(0.3f, 0, 0), button.tri1.LocalPosition);
    }

    [Fact]
    public void A_palette_request_is_served_once_and_reaches_hidden_clouds()
    {
        var root = new Node("Scenery");
        var custom = root.AddComponent<SceneCustomizer>();
        Sprite MakeSprite(Node parent, string name) => Child(parent, name).AddComponent<Sprite>();
        custom.sky = MakeSprite(root, "sky");
        custom.clouds1 = Child(root, "clouds1");
        custom.clouds2 = Child(root, "clouds2");
        var c1 = MakeSprite(custom.clouds1, "a");
        var hidden = MakeSprite(Child(custom.clouds1, "group"), "b");
        // Switching off the group hides the sprite below it, so the tint must reach inactive nodes
        // more than one level down.
        hidden.Node.Parent!.SetActive(false);
        var c2 = MakeSprite(custom.clouds2, "c");
        custom.palms = MakeSprite(root, "palms");
        custom.diunes = MakeSprite(root, "dunes");

        custom.setBlue = true;
        host.Step();
        Assert.False(custom.setBlue);
        // The blue part lies above 1, so the colour has to be stored without clamping.
        Assert.Equal(new Color(0.63529414f, 0.84313726f, 1.0837209f, 1f), custom.sky.color);
        Assert.Equal(new Color(0.7411765f, 0.8862745f, 0.95686275f, 1f), c1.color);
        Assert.Equal(c1.color, hidden.color);
        Assert.Equal(new Color(0.8627451f, 0.93333334f, 0.96862745f, 1f), c2.color);
        Assert.Equal(new Color(0.40784314f, 0.58431375f, 0.7058824f, 1f), custom.palms.color);
        Assert.Equal(new Color(0.32156864f, 0.49803922f, 0.57254905f, 1f), custom.diunes.color);

        // served once: a tint set by hand afterwards stays
        custom.sky.color = Color.White;
        host.Step();
        Assert.Equal(Color.White, custom.sky.color);

        // both requests in one frame: orange is applied last and wins
        custom.setBlue = true;
        custom.setOrange = true;
        host.Step();
        // Both flags are cleared in the same frame; a request left standing would repaint on the
        // next one.
        Assert.False(custom.setBlue || custom.setOrange);
        Assert.Equal(new Color(0.89411765f, 0.49019608f, 0.1767442f, 1f), custom.sky.color);
        Assert.Equal(new Color(0.9490196f, 0.627451f, 0.17254902f, 1f), hidden.color);
        Assert.Equal(new Color(0.9843137f, 0.85882354f, 0.4627451f, 1f), c2.color);
        Assert.Equal(new Color(0.68235296f, 0.33333334f, 0.10980392f, 1f), custom.palms.color);
        Assert.Equal(new Color(0.54509807f, 0.27058825f, 0.08235294f, 1f), custom.diunes.color);
    }

    [Fact]
    public void A_customizer_with_nothing_to_paint_does_nothing()
    {
        var custom = new Node("Menu").AddComponent<SceneCustomizer>();
        // No sprite or cloud node is assigned here, yet the requests must still be used up without
        // an exception or a log line.
        custom.setBlue = true;
        custom.setOrange = true;
        host.Step();
        Assert.False(custom.setBlue || custom.setOrange);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void An_off_marker_pops_in_from_a_tenth_while_muted_and_shrinks_away_after()
    {
        var marker = new Node("Off");
        marker.SetActive(false);
        const float dt = 1f / 60f;

        QuarnMenuPanel.UpdateMarker(marker, muted: true, dt);
        Assert.True(marker.ActiveSelf);
        // The call that switches the marker on only sets the starting size; growth begins with the
        // next call.
        Assert.Equal(new Vector3(0.1f), marker.LocalScale);

        // 7 a second: full size in about eight frames (0.13 s), then it stays put
        var frames = 0;
        // The cap of 20 ends the loop if the marker never arrives, so the count below fails
        // instead of the test hanging.
        while (marker.LocalScale != Vector3.One && frames < 20)
        {
            QuarnMenuPanel.UpdateMarker(marker, muted: true, dt);
            frames++;
            Assert.True(marker.LocalScale.X <= 1f);
        }

        // Seven steps of 7 / 60 from 0.1 reach about 0.92, and the eighth would pass 1 and is held
        // there.
        Assert.Equal(8, frames);
        QuarnMenuPanel.UpdateMarker(marker, muted: true, dt);
        Assert.Equal(Vector3.One, marker.LocalScale);

        frames = 0;
        while (marker.ActiveSelf && frames < 20)
        {
            QuarnMenuPanel.UpdateMarker(marker, muted: false, dt);
            frames++;
        }

        // hidden at the size it had, not shrunk below a tenth
        Assert.Equal(8, frames);
        // Seven steps down from 1 leave about 0.18. The eighth would fall to about 0.07, below a
        // tenth, so the marker is hidden at 0.18 instead.
        Assert.InRange(marker.LocalScale.X, 0.1f, 0.1f + 7 * dt);

        // unmuted and hidden: nothing more happens; muted again: it starts from a tenth
        QuarnMenuPanel.UpdateMarker(marker, muted: false, dt);
        Assert.False(marker.ActiveSelf);
        QuarnMenuPanel.UpdateMarker(marker, muted: true, dt);
        Assert.Equal(new Vector3(0.1f), marker.LocalScale);
    }
}
