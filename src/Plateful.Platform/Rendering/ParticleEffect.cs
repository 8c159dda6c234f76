using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>The looks of <see cref="ParticleEffect"/>; choosing one sets the effect's settings to its preset.</summary>
public enum ParticleKind
{
    /// <summary>A pop of round drops flying out and falling.</summary>
    Burst,
    /// <summary>Glinting stars appearing around the object for a while.</summary>
    Sparkle,
    /// <summary>A soft puff spreading over the ground.</summary>
    Dust,
    /// <summary>Paper pieces shot upward that tumble and flutter down.</summary>
    Confetti,
}

/// <summary>
/// A small particle effect simulated on the CPU in world space each frame (it works headless) and drawn as
/// camera-facing sprites or tumbling paper quads. After the first play it allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component, ISlotted
{
    internal struct Particle
    {
        public Vector3 position, velocity, axis;
        public float angle, spin, age, life, size, phase;
        public Color color;
    }

    int ISlotted.Slot { get; set; } = -1;

    ParticleKind effectKind;
    internal Particle[] particles = Array.Empty<Particle>();
    internal int alive;
    bool playing;
    float elapsed;
    float emitDebt;
    System.Random? random;

    public ParticleEffect() => ApplyPreset(ParticleKind.Burst);

    /// <summary>Setting the kind resets every setting below to that kind's preset; adjust them afterwards.</summary>
    public ParticleKind kind
    {
        get => effectKind;
        set => ApplyPreset(value);
    }

    /// <summary>Particles per play (per cycle when looping).</summary>
    public int count;
    /// <summary>Seconds over which they come out; 0 emits them all at once.</summary>
    public float duration;
    /// <summary>Seconds each particle lives (each varies by up to a quarter).</summary>
    public float lifetime;
    public float speed;
    /// <summary>Size of a particle in world units.</summary>
    public float size;
    /// <summary>Downward acceleration in units per second squared (negative rises).</summary>
    public float gravity;
    /// <summary>Share of velocity lost per second to the air.</summary>
    public float drag;
    /// <summary>Particles start anywhere inside a sphere of this radius around the object.</summary>
    public float radius;
    /// <summary>Each particle takes one of these colours.</summary>
    public Color[] colors = Array.Empty<Color>();
    public bool loop;
    public bool playOnEnable;
    /// <summary>Advance in real time, unaffected by the time scale.</summary>
    public bool useUnscaledTime;

    /// <summary>Playing: emitting, or particles of this play still alive. A stopped effect is not playing.</summary>
    public bool isPlaying => playing;

    public bool isEmitting => playing && (loop || elapsed < duration);

    public int particleCount => alive;

    /// <summary>Whether any particle is still alive (also after <see cref="Stop"/>).</summary>
    public bool IsAlive() => alive > 0;

    /// <summary>Uses this random source from now on (tests, replays); by default one seeded from <see cref="GameRandom"/>.</summary>
    public void SetRandom(System.Random source) => random = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Starts (or restarts) the effect, and the effects on child objects when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureCapacity();
        playing = true;
        elapsed = 0;
        emitDebt = 0;
        if (duration <= 0) Emit(count);
        if (!withChildren) return;
        foreach (var child in GetComponentsInChildren<ParticleEffect>())
            if (!ReferenceEquals(child, this)) child.Play(false);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Emits particles now (as many as fit).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity();
        var rnd = random ??= new System.Random(GameRandom.Range(int.MinValue, int.MaxValue));
        var origin = transform.position;
        for (int i = 0; i < n && alive < particles.Length; i++)
        {
            ref var p = ref particles[alive++];
            p.position = origin + InsideSphere(rnd) * radius;
            p.velocity = StartVelocity(rnd);
            p.axis = OnSphere(rnd);
            p.angle = (float)rnd.NextDouble() * MathF.Tau;
            p.spin = effectKind == ParticleKind.Confetti ? Range(rnd, 5f, 11f) : Range(rnd, -2f, 2f);
            p.age = 0;
            p.life = MathF.Max(0.02f, lifetime * Range(rnd, 0.75f, 1.25f));
            p.size = size * Range(rnd, 0.75f, 1.2f);
            p.phase = (float)rnd.NextDouble() * MathF.Tau;
            p.color = colors.Length > 0 ? colors[rnd.Next(colors.Length)] : Color.white;
        }
    }

    Vector3 StartVelocity(System.Random rnd)
    {
        switch (effectKind)
        {
            case ParticleKind.Burst:
            {
                var d = OnSphere(rnd);
                d.Y = MathF.Abs(d.Y) * 0.8f + 0.2f;
                return Vector3.Normalize(d) * speed * Range(rnd, 0.55f, 1f);
            }
            case ParticleKind.Sparkle:
                return new Vector3(Range(rnd, -0.3f, 0.3f), Range(rnd, 0.4f, 1f), Range(rnd, -0.3f, 0.3f)) * speed;
            case ParticleKind.Dust:
            {
                float a = (float)rnd.NextDouble() * MathF.Tau;
                return new Vector3(MathF.Cos(a), Range(rnd, 0.05f, 0.3f), MathF.Sin(a)) * speed * Range(rnd, 0.5f, 1f);
            }
            default:
            {
                var d = new Vector3(Range(rnd, -0.45f, 0.45f), 1f, Range(rnd, -0.45f, 0.45f));
                return Vector3.Normalize(d) * speed * Range(rnd, 0.7f, 1.1f);
            }
        }
    }

    /// <summary>Advances the particles by one frame.</summary>
    internal void Simulate(float dt, float unscaledDt)
    {
        if (useUnscaledTime) dt = unscaledDt;
        if (dt <= 0) return;
        if (playing)
        {
            if (duration > 0)
            {
                // Emit at an even rate over the emission window (for ever when looping).
                float inside = loop ? dt : MathF.Max(0, MathF.Min(elapsed + dt, duration) - elapsed);
                emitDebt += count / duration * inside;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            elapsed += dt;
            if (loop && duration <= 0)
            {
                // A looping burst goes off again every lifetime.
                float cycle = MathF.Max(0.02f, lifetime);
                while (elapsed >= cycle) { elapsed -= cycle; Emit(count); }
            }
            else if (loop && elapsed >= duration) elapsed -= duration;
        }

        float damping = MathF.Max(0f, 1f - drag * dt);
        bool confetti = effectKind == ParticleKind.Confetti;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.velocity *= damping;
            p.position += p.velocity * dt;
            if (confetti)
            {
                // Paper flutters side to side as it falls.
                p.position.X += MathF.Cos(p.age * 5f + p.phase) * 0.5f * dt;
                p.position.Z += MathF.Sin(p.age * 4f + p.phase) * 0.35f * dt;
            }
            p.angle += p.spin * dt;
        }

        if (playing && !loop && elapsed >= duration && alive == 0) playing = false;
    }

    /// <summary>Drawn size and opacity of a particle at its age.</summary>
    internal (float size, float alpha) Appearance(in Particle p)
    {
        float t = p.age / p.life;
        return effectKind switch
        {
            ParticleKind.Burst => (p.size * (1 - t * t), 1 - t * t * t),
            ParticleKind.Sparkle => (p.size * MathF.Sin(MathF.PI * t), 1f),
            ParticleKind.Dust => (p.size * (0.6f + 0.9f * t), 0.55f * (1 - t) * (1 - t)),
            _ => (p.size, t > 0.8f ? (1 - t) / 0.2f : 1f),
        };
    }

    void EnsureCapacity()
    {
        int perCycle = Math.Max(1, count);
        int cycles = 1;
        if (loop)
        {
            float cycle = duration > 0 ? duration : MathF.Max(0.02f, lifetime);
            cycles = (int)MathF.Ceiling(lifetime * 1.25f / cycle) + 1;
        }
        int need = Math.Min(perCycle * cycles + 1, 20000);
        if (particles.Length >= need) return;
        var bigger = new Particle[need];
        Array.Copy(particles, bigger, alive);
        particles = bigger;
    }

    void ApplyPreset(ParticleKind k)
    {
        effectKind = k;
        switch (k)
        {
            case ParticleKind.Burst:
                (count, duration, lifetime, speed, size, gravity, drag, radius) = (24, 0f, 0.6f, 3.2f, 0.12f, 5f, 2f, 0.05f);
                colors = new[] { new Color(1f, 0.97f, 0.85f), new Color(1f, 0.85f, 0.35f), new Color(1f, 0.65f, 0.3f) };
                break;
            case ParticleKind.Sparkle:
                (count, duration, lifetime, speed, size, gravity, drag, radius) = (14, 0.6f, 0.5f, 0.35f, 0.26f, 0f, 1f, 0.35f);
                colors = new[] { new Color(1f, 0.85f, 0.3f), new Color(1f, 0.72f, 0.25f) };
                break;
            case ParticleKind.Dust:
                (count, duration, lifetime, speed, size, gravity, drag, radius) = (12, 0f, 0.7f, 1.4f, 0.25f, -0.3f, 3.5f, 0.1f);
                colors = new[] { new Color(0.85f, 0.8f, 0.72f), new Color(0.75f, 0.7f, 0.64f) };
                break;
            default:
                (count, duration, lifetime, speed, size, gravity, drag, radius) = (60, 0f, 2.2f, 6.5f, 0.09f, 6f, 2.2f, 0.1f);
                colors = new[]
                {
                    new Color(0.98f, 0.33f, 0.38f), new Color(1f, 0.78f, 0.2f), new Color(0.3f, 0.75f, 0.95f),
                    new Color(0.45f, 0.85f, 0.45f), new Color(0.75f, 0.5f, 0.95f), new Color(1f, 0.55f, 0.8f),
                };
                break;
        }
    }

    static float Range(System.Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    static Vector3 OnSphere(System.Random r)
    {
        float z = Range(r, -1f, 1f), a = Range(r, 0f, MathF.Tau), s = MathF.Sqrt(1 - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    static Vector3 InsideSphere(System.Random r) => OnSphere(r) * MathF.Cbrt((float)r.NextDouble());

    protected internal override void OnEnable()
    {
        RenderRegistry.EnsureRegistered();
        RenderRegistry.Effects.Add(this);
        if (playOnEnable) Play(false);
    }

    protected internal override void OnDisable() => RenderRegistry.Effects.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        ((ISlotted)this).Slot = -1;
        particles = Array.Empty<Particle>();
        alive = 0;
        playing = false;
        random = null;
        colors = (Color[])colors.Clone();
    }
}
