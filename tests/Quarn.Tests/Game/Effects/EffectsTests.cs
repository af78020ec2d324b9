/*
 * Runs the small animation components frame by frame in a seeded headless host and checks their
 * scale, angle, position or colour. On builds a node with one component, Seconds turns a time into
 * whole frames, and ScreenAngle reads a node's turn. Motion comes from stepping the host, so a
 * test starts an effect, steps, and reads the node or the component's own counters; some also
 * check what a call changes at once, before a step. The last test runs the effects together and
 * counts allocated bytes.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Effects;

public sealed class EffectsTests : IDisposable
{
    private const float Dt = HeadlessHost.FrameTime;

    /// <summary>
    /// The fixed seed makes the random drifts and waits repeat from run to run.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false, Seed = 5 });

    public void Dispose() => host.Dispose();

    private static T On<T>(string name, Vector3 position = default)
        where T : Component, new() => new Node(name) { LocalPosition = position }.AddComponent<T>();

    /// <summary>The angle of the node's own x axis on screen, in degrees, counterclockwise from world x.</summary>
    private static float ScreenAngle(Node n)
    {
        var x = n.TransformDirection(Vector3.UnitX);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Rounds to the nearest whole frame: half a second is 30 frames.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Round(s / Dt));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_turns_every_sprite_white_and_clear_over_a_second_then_the_object_goes(bool spin)
    {
        // a block under a turned parent, with one of its sprites hidden
        var parent = new Node("Row") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) };
        var block = new Node("block_7");
        block.SetParent(parent, false);
        var shown = block.AddComponent<Sprite>();
        shown.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var hidden = new Node("cell");
        hidden.SetParent(block, false);
        hidden.SetActive(false);
        var hiddenSprite = hidden.AddComponent<Sprite>();
        Component fx = spin ? block.AddComponent<EffectRotateVanish>() : block.AddComponent<EffectVanish>();
        // The parent is turned by 90 degrees, so the block's own up and the world's differ. If the
        // block turns about the world's vertical, world up expressed in the block's axes stays the
        // same.
        var up = block.InverseTransformDirection(Vector3.UnitY);
        var side = block.TransformDirection(Vector3.UnitZ);

        // This frame counts too: with the 30 of the next call, 31 have run when the values are
        // read.
        host.Step();
        Seconds(0.5f);
        foreach (var sprite in new[] { shown, hiddenSprite })
        {
            Assert.Equal((1f, 1f, 1f), (sprite.color.R, sprite.color.G, sprite.color.B));
            Assert.Equal(0.5f, sprite.color.A, 0.02f);
        }

        if (spin)
        {
            // about the world's vertical: the axis that points up stays up, the rest turns 550 a second
            Assert.True(Vector3.Distance(up, block.InverseTransformDirection(Vector3.UnitY)) < 1e-3f);
            var turned = MathF.Acos(Math.Clamp(Vector3.Dot(side, block.TransformDirection(Vector3.UnitZ)), -1f, 1f)) * 180f / MathF.PI;
            // 31 frames at 550 degrees a second make 284.2 degrees. Acos answers only 0 to 180, so
            // the turn shows as 360 - 284.2 = 75.8.
            Assert.Equal(360f - (31 * Dt * 550f), turned, 0.5f);
        }

        Seconds(0.6f);
        Assert.False(block.ActiveSelf);
        Assert.False(fx.Enabled);
        // Both variants switch the block off, but only EffectRotateVanish destroys it and takes it
        // from its parent.
        Assert.Equal(spin, block.IsDestroyed);
        Assert.Equal(spin ? 0 : 1, parent.ChildCount);
    }

    [Fact]
    public void A_gem_pulses_in_to_about_1_05_and_only_a_hidden_gem_pulses_again()
    {
        var gem = On<GemPulsator>("gem");
        gem.HideGem();
        Assert.False(gem.Node.ActiveSelf);

        gem.PulseIfHidden();
        Assert.True(gem.Node.ActiveSelf);
        Assert.Equal(new Vector3(0.01f), gem.Node.LocalScale);
        var peak = 0f;
        var frames = 0;
        while (gem.pulse && frames < 120)
        {
            host.Step();
            frames++;
            peak = MathF.Max(peak, gem.Node.LocalScale.X);
        }

        // The scale follows 1.1 times a sine and the end angle lies past its peak, so the gem
        // grows to 1.1 and then settles a little smaller.
        Assert.Equal(1.1f, peak, 0.01f);
        Assert.Equal(0.47f, frames * Dt, 0.02f);
        Assert.Equal(1.1f * MathF.Sin(GemPulsator.PULSE_END), gem.Node.LocalScale.X, 1e-4f);

        // shown already: the score is recounted, the icon stays as it is
        gem.PulseIfHidden();
        Assert.False(gem.pulse);
        host.Step(10);
        Assert.Equal(1.1f * MathF.Sin(GemPulsator.PULSE_END), gem.Node.LocalScale.X, 1e-4f);

        // a new pulse in the middle of one starts again from the smallest size
        gem.ShowPulse();
        host.Step(5);
        gem.ShowPulse();
        Assert.Equal(new Vector3(0.01f), gem.Node.LocalScale);
        Assert.Equal(0f, gem.pulseIv);

        gem.ShowPlain();
        Assert.False(gem.pulse);
        host.Step();
        Assert.Equal(Vector3.One, gem.Node.LocalScale);
    }

    [Fact]
    public void A_lock_swings_twice_by_20_degrees_and_comes_to_rest_and_a_new_shake_starts_over()
    {
        var lockShaker = On<LockShaker>("lock");
        host.Step();
        lockShaker.Shake();
        var angles = new List<float>();
        while (lockShaker.shake && angles.Count < 60)
        {
            host.Step();
            angles.Add(ScreenAngle(lockShaker.Node));
        }

        Assert.Equal(0.25f, angles.Count * Dt, 0.02f);
        Assert.Equal(20f, angles.Max(), 0.5f);
        Assert.Equal(-20f, angles.Min(), 0.5f);
        // Compared exactly, so the lock must be set back to no turn at the end; a leftover of the
        // swing would fail.
        Assert.Equal(Quaternion.Identity, lockShaker.Node.LocalRotation);

        lockShaker.Shake();
        host.Step(6);
        var mid = lockShaker.iv;
        lockShaker.Shake();
        Assert.Equal(0f, lockShaker.iv);
        host.Step(6);
        // Six frames after a restart must match six frames after the first start; a shake that
        // simply went on would stand at twelve.
        Assert.Equal(mid, lockShaker.iv, 1e-4f);
    }

    [Fact]
    public void The_next_level_jumps_hops_rests_and_repeats_and_stops_at_once_in_the_middle()
    {
        var jumper = On<ShapeJumper>("holder", new Vector3(3, 4, 0));
        jumper.JumpShape();
        Assert.Equal(Vector3.Zero, jumper.Node.LocalPosition);
        var heights = new List<float>();
        // One cycle is two hops and a rest, 7 * pi / 10 = 2.2 seconds; the ten extra frames reach
        // into the next.
        for (var i = 0; i < (int)(2.2f / Dt) + 10; i++)
        {
            host.Step();
            heights.Add(jumper.Node.LocalPosition.Y);
            Assert.Equal(0f, jumper.Node.LocalPosition.X);
        }

        // A hop lasts pi / 10 = 0.314 seconds, which is 18 whole frames. The first hop reaches 0.5
        // and the second half of that.
        var jumpFrames = (int)(MathF.PI / 10f / Dt);
        Assert.Equal(0.5f, heights.Take(jumpFrames + 1).Max(), 0.01f);
        Assert.Equal(0.25f, heights.Skip(jumpFrames).Take(jumpFrames + 1).Max(), 0.01f);
        // The rest runs from 0.63 to 2.2 seconds. Both ends are drawn in by a frame, as a hop's
        // end falls between frames and would break the exact zero.
        var restStart = (int)(2f * MathF.PI / 10f / Dt) + 1;
        var restEnd = (int)(7f * MathF.PI / 10f / Dt) - 1;
        Assert.All(heights.Skip(restStart).Take(restEnd - restStart), h => Assert.Equal(0f, h));
        Assert.True(heights.Skip(restEnd + 2).Max() > 0.2f);

        jumper.JumpShape();
        host.Step(8);
        Assert.True(jumper.Node.LocalPosition.Y > 0.3f);
        jumper.NoJumping();
        Assert.Equal(Vector3.Zero, jumper.Node.LocalPosition);
        host.Step(30);
        Assert.Equal(Vector3.Zero, jumper.Node.LocalPosition);
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(10f, 2)]
    [InlineData(10f, 3)]
    [InlineData(10f, 4)]
    [InlineData(-10f, 1)]
    [InlineData(-10f, 2)]
    [InlineData(-10f, 3)]
    [InlineData(-10f, 4)]
    public void A_floater_outside_its_borders_heads_back_in_from_its_first_frame_whichever_way_it_was_drawn(float x, int seed)
    {
        Rand.Seed(seed);
        // Peeks at the value the floater will draw: seeding again with the same number makes its
        // first Rand.Range give this result. A floater that drew something else first would break
        // the test.
        var drawn = Rand.Range(-0.5f, 0.5f);
        Rand.Seed(seed);
        var floater = On<EffectFloater>("bubble", new Vector3(x, 0, 0));
        host.Step();
        Assert.Equal(MathF.Abs(drawn), MathF.Abs(floater.moveVector.X));
        Assert.Equal(-MathF.Sign(x), MathF.Sign(floater.moveVector.X));
        // The first move still uses the drawn sign, even when it leads outwards; only the stored
        // moveVector has been turned by then.
        Assert.Equal(x + Dt * drawn, floater.Node.LocalPosition.X, 1e-4f);

        var before = MathF.Abs(floater.Node.LocalPosition.X);
        host.Step(30);
        Assert.True(MathF.Abs(floater.Node.LocalPosition.X) < before);
    }

    [Fact]
    public void A_floater_draws_a_new_drift_every_two_seconds_and_stays_near_its_borders()
    {
        var floater = On<EffectFloater>("bubble", new Vector3(0, 5, 0));
        // Horizontal limits lie around 0 and vertical ones around the starting height, here 4.9 to
        // 5.1.
        floater.xborder = 0.2f;
        floater.yborder = 0.1f;
        host.Step();
        var first = floater.moveVector;
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 60 * 30; i++)
        {
            host.Step();
            xs.Add(floater.Node.LocalPosition.X);
            ys.Add(floater.Node.LocalPosition.Y);
        }

        Assert.NotEqual(first, floater.moveVector);
        // One frame of slack at the top speed of 0.5: a floater turns back after it has crossed a
        // border, not before.
        Assert.All(xs, v => Assert.InRange(v, -0.2f - 0.5f * Dt, 0.2f + 0.5f * Dt));
        Assert.All(ys, v => Assert.InRange(v, 4.9f - 0.5f * Dt, 5.1f + 0.5f * Dt));
    }

    [Fact]
    public void The_movers_bounce_between_their_borders()
    {
        var across = On<EffectMoveHorizontal>("cloud");
        var upDown = On<EffectMoveVertical>("balloon", new Vector3(0, 3, 0));
        upDown.moveVector = new Vector3(0, 1, 0);
        upDown.yborder = 1f;
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 60 * 20; i++)
        {
            host.Step();
            xs.Add(across.Node.LocalPosition.X);
            ys.Add(upDown.Node.LocalPosition.Y);
        }

        Assert.Equal(4f, xs.Max(), 0.05f);
        Assert.Equal(-4f, xs.Min(), 0.05f);
        Assert.Equal(4f, ys.Max(), 0.05f);
        Assert.Equal(2f, ys.Min(), 0.05f);
        Assert.Equal(0f, across.Node.LocalPosition.Y);
    }

    [Theory]
    [InlineData(typeof(ObjectRotator), 100f)]
    [InlineData(typeof(SimpleRotator), 40f)]
    public void The_rotators_turn_counterclockwise_at_their_speed(Type rotator, float speed)
    {
        var node = new Node("star");
        node.AddComponent((Component)Activator.CreateInstance(rotator)!);
        host.Step(30);
        // 100 a second for 30 frames gives 50 degrees and 40 gives 20, both clear of the point
        // where ScreenAngle wraps at 180.
        Assert.Equal(speed * 30 * Dt, ScreenAngle(node), 0.01f);
    }

    [Fact]
    public void A_block_waits_then_spins_once_about_its_own_up_axis_and_is_put_back_as_it_was()
    {
        // The tilt sets the block's own up axis apart from the world's, so a spin about the wrong
        // one is caught.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var block = new Node("block") { LocalRotation = start }.AddComponent<BlockRotate>();
        host.Step();
        // One frame has already been counted off, so it is added back to get the wait as drawn.
        var wait = block.delay + Dt;
        Assert.InRange(wait, 1f, 20f + Dt);

        var frames = 0;
        while (block.delay > 0f)
        {
            Assert.Equal(start, block.Node.LocalRotation);
            host.Step();
            frames++;
        }

        Assert.Equal(wait, (frames + 1) * Dt, 0.02f);
        Assert.Equal(0f, block.rotateAngle);

        // one whole turn at 100 a second about the block's own up axis, then back as it was
        var up = block.Node.TransformDirection(Vector3.UnitY);
        var spin = 0;
        // Ends when a fresh delay is drawn at the end of the turn; 360 degrees at 100 a second is
        // 3.6 seconds or 216 frames, well under the cap of 400.
        while (block.delay <= 0f && spin < 400)
        {
            host.Step();
            spin++;
            Assert.True(Vector3.Distance(up, block.Node.TransformDirection(Vector3.UnitY)) < 1e-3f);
            if (spin == 90)
            {
                Assert.NotEqual(start, block.Node.LocalRotation);
            }
        }

        Assert.Equal(3.6f, spin * Dt, 0.05f);
        Assert.Equal(start, block.Node.LocalRotation);
        Assert.InRange(block.delay, 1f, 20f);

        var old = block.delay;
        block.SetDelay();
        Assert.NotEqual(old, block.delay);
    }

    [Fact]
    public void A_ring_breathes_between_one_and_one_and_a_half()
    {
        var ring = On<SelectionRing>("ring");
        var scales = new List<float>();
        for (var i = 0; i < 3 * 43; i++)
        {
            host.Step();
            scales.Add(ring.Node.LocalScale.X);
        }

        Assert.InRange(scales.Min(), 1f, 1.03f);
        Assert.InRange(scales.Max(), 1.47f, 1.5f);
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.5f));
    }

    /// <summary>
    /// The number of whole halves decides: 1 and 3 are odd and flip the direction, 0, 2 and 6 leave
    /// it. The extra 0.5 keeps each case far from a boundary, so frame rounding cannot tip it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    [InlineData(2.5f, false)]
    [InlineData(3.5f, true)]
    [InlineData(6.5f, false)]
    public void A_ring_away_for_a_while_flips_its_direction_once_for_every_half_that_passed(float halves, bool flipped)
    {
        var ring = On<SelectionRing>("ring");
        ring.duration = 0.5f;
        host.Step();
        var forward = ring.forward;
        // The host's time goes on while the ring is inactive, so the ring has to catch up when it
        // is shown again.
        ring.Node.SetActive(false);
        Seconds(halves * ring.duration);
        ring.Node.SetActive(true);
        host.Step();
        Assert.Equal(flipped, ring.forward != forward);
    }

    [Fact]
    public void A_ring_without_a_duration_says_so_and_stands_still()
    {
        var ring = On<SelectionRing>("ring");
        ring.duration = 0f;
        host.Step(10);
        Assert.False(ring.Enabled);
        Assert.Equal(Vector3.One, ring.Node.LocalScale);
        // Ten frames but one message, since the ring switches itself off when it finds the bad
        // duration.
        Assert.Single(host.LogLines, l => l.Contains("SelectionRing on 'ring' needs a duration above 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_animator_runs_its_frames_without_allocating()
    {
        On<EffectFloater>("a");
        On<EffectMoveHorizontal>("b");
        On<EffectMoveVertical>("c");
        On<ObjectRotator>("d");
        On<SimpleRotator>("e");
        On<BlockRotate>("f").delay = 0.5f;
        On<SelectionRing>("g");
        var gem = On<GemPulsator>("h");
        var shaker = On<LockShaker>("i");
        var jumper = On<ShapeJumper>("j");
        var fading = new Node("k");
        fading.AddComponent<Sprite>();
        fading.AddComponent<EffectVanish>();
        var spinning = new Node("l");
        spinning.AddComponent<Sprite>();
        spinning.AddComponent<EffectRotateVanish>();
        jumper.JumpShape();
        // Warm-up, so that first-use memory does not enter the count. Half a second also leaves
        // both one-second fades unfinished, so their end falls inside the measured frames.
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // Pulse and shake last under half a second, so they are started again every 60 frames
            // to keep them in the loop.
            if (i % 60 == 0)
            {
                gem.ShowPulse();
                shaker.Shake();
            }

            host.Host.Frame(Dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(spinning.IsDestroyed);
    }
}
