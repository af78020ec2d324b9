using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A small emitter of sprites: a burst when it starts playing and, while it plays, a steady
/// stream; each particle flies out in a random direction, slows, falls, turns, shrinks and fades.
/// Particles live in world space, so moving the effect does not drag the ones already out.
/// Its pool is fixed by <see cref="maxParticles"/>: playing allocates nothing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public SpriteAtlas? atlas;
    public string spriteName = "";

    /// <summary>Several pictures to choose from at random; <see cref="spriteName"/> when empty.</summary>
    public string[] spriteNames = Array.Empty<string>();

    public int maxParticles = 64;
    public int burst = 24;

    /// <summary>Particles per second while playing (after the burst).</summary>
    public float rate;

    /// <summary>How long one play emits, in seconds; the effect stops playing when it is over and every particle has died.</summary>
    public float duration = 0.5f;
    public bool loop;
    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1.0f;
    public float speedMin = 2f;
    public float speedMax = 5f;

    /// <summary>Spread of directions in degrees around <see cref="direction"/> (360 is all round).</summary>
    public float spread = 360f;

    /// <summary>Main direction, degrees counterclockwise from +x.</summary>
    public float direction = 90f;
    public float gravity = -6f;
    public float drag = 1.5f;
    public float sizeStart = 0.5f;
    public float sizeEnd = 0.1f;
    public float spin = 180f;
    public Color colorStart = Color.White;
    public Color colorEnd = new(1, 1, 1, 0);

    /// <summary>Starts playing as soon as the node is shown.</summary>
    public bool playOnShow;

    [NonSerialized]
    private Particle[] pool = Array.Empty<Particle>();

    [NonSerialized]
    private int alive;

    [NonSerialized]
    private bool emitting;

    [NonSerialized]
    private float playTime;

    [NonSerialized]
    private float emitDebt;

    [NonSerialized]
    private SpriteDef?[] defs = Array.Empty<SpriteDef?>();

    [NonSerialized]
    private float lastUpdate = -1f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Angle;
        public float Spin;
        public int Def;
    }

    public bool IsPlaying => emitting || alive > 0;

    public int AliveCount => alive;

    /// <summary>The effect's position in the world (the point particles come from).</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    public void Play()
    {
        EnsurePool();
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        for (var i = 0; i < burst; i++)
        {
            Emit();
        }
    }

    /// <summary>Stops emitting and clears the particles already out.</summary>
    public void Stop()
    {
        emitting = false;
        alive = 0;
    }

    protected override void OnEnable()
    {
        if (playOnShow)
        {
            Play();
        }
    }

    private void EnsurePool()
    {
        if (pool.Length != Math.Max(1, maxParticles))
        {
            pool = new Particle[Math.Max(1, maxParticles)];
            alive = 0;
        }

        var count = Math.Max(1, spriteNames.Length);
        if (defs.Length != count)
        {
            defs = new SpriteDef?[count];
        }

        for (var i = 0; i < count; i++)
        {
            var name = spriteNames.Length > 0 ? spriteNames[i] : spriteName;
            defs[i] = atlas != null && name.Length > 0 ? atlas.Get(name) : null;
        }
    }

    private void Emit()
    {
        if (alive >= pool.Length)
        {
            return;
        }

        ref var p = ref pool[alive++];
        var angle = (direction + Rand.Range(-spread / 2f, spread / 2f)) * (MathF.PI / 180f);
        var speed = Rand.Range(speedMin, speedMax);
        p.Position = Node.Position;
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Rand.Range(lifetimeMin, lifetimeMax));
        p.Angle = Rand.Range(0f, 360f);
        p.Spin = Rand.Range(-spin, spin);
        p.Def = defs.Length > 1 ? Rand.Range(0, defs.Length) : 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (once per frame at most).</summary>
    private void Simulate(float dt)
    {
        if (lastUpdate == Time.GameTime)
        {
            return;
        }

        lastUpdate = Time.GameTime;
        if (emitting)
        {
            playTime += dt;
            if (rate > 0f)
            {
                emitDebt += rate * dt;
                while (emitDebt >= 1f)
                {
                    emitDebt -= 1f;
                    Emit();
                }
            }

            if (playTime >= duration)
            {
                if (loop)
                {
                    playTime -= duration;
                    for (var i = 0; i < burst; i++)
                    {
                        Emit();
                    }
                }
                else
                {
                    emitting = false;
                }
            }
        }

        var damping = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--alive];
                continue;
            }

            p.Velocity = p.Velocity * damping + new Vector2(0, gravity * dt);
            p.Position += new Vector3(p.Velocity * dt, 0);
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    internal override void Emit(RenderList list)
    {
        var part = 0;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref pool[i];
            var def = defs.Length > 0 ? defs[p.Def] : null;
            if (def == null)
            {
                continue;
            }

            var t = p.Age / p.Life;
            var size = sizeStart + (sizeEnd - sizeStart) * t;
            var half = def.Size * (size / MathF.Max(def.Size.X, def.Size.Y)) / 2f;
            var (s, c) = MathF.SinCos(p.Angle * (MathF.PI / 180f));
            var ax = new Vector3(c * half.X, s * half.X, 0);
            var ay = new Vector3(-s * half.Y, c * half.Y, 0);
            ref var r = ref list.AddQuad(this, p.Position.Z, part++);
            r.P0 = p.Position - ax - ay;
            r.P1 = p.Position + ax - ay;
            r.P2 = p.Position + ax + ay;
            r.P3 = p.Position - ax + ay;
            r.UvMin = def.UvMin;
            r.UvMax = def.UvMax;
            r.Texture = atlas!.Texture;
            r.Color = DrawRecord.Pack(Color.Lerp(colorStart, colorEnd, t));
        }
    }

    public override bool TryGetLocalBounds(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        return false;
    }
}
