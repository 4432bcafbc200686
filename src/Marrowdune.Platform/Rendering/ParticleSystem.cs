using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Simple world-space particles from a fixed pool: emitted at the node in a cone around
/// <see cref="Direction"/>, moving with gravity, shrinking and fading over their lifetime. Emit adds
/// single particles (a blood splash, a spark); Play emits at <see cref="RateOverTime"/> until Stop.
/// </summary>
public sealed class ParticleSystem : Component, IUpdate
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    // Made at the first emission: many systems (a missile's impact burst, a skill's spare flash) never emit.
    private Particle[] pool = [];
    private int capacity = 128;
    private int alive;
    private float emitDebt;
    private float playedFor;
    private readonly Random random = new(7);

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 3f;
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Multiplies the world's 9.81 m/s² downward pull.</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>World direction particles leave along (unit), spread by <see cref="ConeAngle"/>.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 emits all round.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles a second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>How long a play lasts in seconds; 0 or less plays until Stop.</summary>
    public float Duration { get; set; }

    public bool PlayOnEnable { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Scaled (default) or unscaled time.</summary>
    public bool UnscaledTime { get; set; }

    public int MaxParticles
    {
        get => capacity;
        set
        {
            value = Math.Max(1, value);
            if (value == capacity) return;
            capacity = value;
            if (pool.Length > 0) pool = new Particle[value];
            alive = 0;
        }
    }

    public int AliveCount => alive;

    /// <summary>Makes the pool now, for a system sure to emit mid-fight (the blood of every hit).</summary>
    public void Reserve()
    {
        if (pool.Length == 0) pool = new Particle[capacity];
    }

    public ref readonly Particle GetParticle(int i) => ref pool[i];

    /// <summary>Life fraction 0..1 of particle i.</summary>
    public float GetLife(int i) => pool[i].Lifetime <= 0 ? 1 : Math.Clamp(pool[i].Age / pool[i].Lifetime, 0f, 1f);

    public Color ColorAt(int i) => Color.Lerp(StartColor, EndColor, GetLife(i));

    public float SizeAt(int i) => pool[i].Size * MathUtil.Lerp(1f, EndSizeFactor, GetLife(i));

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => alive = 0;

    /// <summary>Emits particles now at the node's position. When the pool is full the extra ones are dropped.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Node.Position;
        if (count > 0 && pool.Length == 0) pool = new Particle[capacity];
        for (int n = 0; n < count && alive < pool.Length; n++)
        {
            ref Particle p = ref pool[alive++];
            p.Position = origin;
            p.Velocity = RandomDirection() * StartSpeed;
            p.Age = 0;
            p.Lifetime = StartLifetime;
            p.Size = StartSize;
        }
    }

    /// <summary>Emits particles with the given position, velocity and size (the shape's spread added to the position).</summary>
    public void Emit(in EmitParams e, int count)
    {
        if (count > 0 && pool.Length == 0) pool = new Particle[capacity];
        for (int n = 0; n < count && alive < pool.Length; n++)
        {
            ref Particle p = ref pool[alive++];
            p.Position = e.Position + (ShapeRadius > 0 ? RandomDirection() * ShapeRadius * (float)random.NextDouble() : Vector3.Zero);
            p.Velocity = e.Velocity;
            p.Age = 0;
            p.Lifetime = e.Lifetime > 0 ? e.Lifetime : StartLifetime;
            p.Size = e.StartSize > 0 ? e.StartSize : StartSize;
        }
    }

    /// <summary>Radius of the sphere particles emitted by <see cref="Emit(in EmitParams, int)"/> start in.</summary>
    public float ShapeRadius { get; set; }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    public void Update()
    {
        float dt = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (!IsPlaying) return;
        playedFor += dt;
        if (Duration > 0 && playedFor >= Duration) IsPlaying = false;
        emitDebt += RateOverTime * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n);
        }
    }

    private void Simulate(float dt)
    {
        Vector3 g = new(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order carries no meaning.
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
    }

    private Vector3 RandomDirection()
    {
        Vector3 axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap of the cone.
        float cosMax = MathF.Cos(maxAngle);
        float cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = (float)random.NextDouble() * MathF.Tau;
        Vector3 t1 = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 t2 = Vector3.Cross(axis, t1);
        return axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
    }
}

/// <summary>What one emission call gives its particles; a zero size or lifetime means the system's own.</summary>
public struct EmitParams
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Lifetime;
}
