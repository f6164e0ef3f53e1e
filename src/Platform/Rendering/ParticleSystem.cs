using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>
/// A particle effect simulated with the scene's clock and random source, so that a run is the same for a seed.
/// A cycle lasts <see cref="Duration"/> seconds and emits its bursts and a steady rate; a looping system starts
/// the next cycle, another stops emitting and plays on until its last particle dies. Particles live in a
/// fixed array of <see cref="MaxParticles"/>, borrowed from the scene while there are any; emission beyond it is
/// dropped, and nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Drawn in front of the windows rather than among the scene's shapes: a reward that pays off over its window.</summary>
    [field: Authored]
    public bool DrawnOverUI { get; set; }

    /// <summary>Particles drawn as spinning coins (a disc in a darker rim) rather than squares.</summary>
    [field: Authored]
    public bool Coins { get; set; }

    [Authored]
    private float duration = 1f;

    [Authored]
    private bool looping;

    [Authored]
    private bool playOnAwake;

    [Authored]
    private Vector2 startLifetime = new(1f, 1f);

    [Authored]
    private Vector2 startSpeed = new(5f, 5f);

    [Authored]
    private Vector2 startSize = new(0.1f, 0.1f);

    [Authored]
    private Color startColor = Color.White;

    [Authored]
    private Color[] palette = [];

    [Authored]
    private float endSizeFactor = 1f;

    [Authored]
    private bool fadeOut = true;

    [Authored]
    private Vector3 gravity;

    [Authored]
    private float drag;

    [Authored]
    private float emissionRate;

    [Authored]
    private ParticleBurst[] bursts = [];

    [Authored]
    private float shapeRadius;

    [Authored]
    private float shapeAngle = 180f;

    [Authored]
    private int maxParticles = 100;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private bool stopped = true;
    private float cycleTime;
    private float burstsFiredUntil;
    private float rateCarry;

    /// <summary>Seconds of one cycle; a one-off burst's effect waits this long before it is reused.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0f, value);
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Lifetime in seconds of a new particle: uniform between x and y.</summary>
    public Vector2 StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value;
    }

    /// <summary>Speed of a new particle: uniform between x and y.</summary>
    public Vector2 StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>Size (world units) of a new particle: uniform between x and y.</summary>
    public Vector2 StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>When not empty, each new particle takes one of these colours at random instead of <see cref="StartColor"/>.</summary>
    public Color[] Palette
    {
        get => palette;
        set => palette = value ?? [];
    }

    /// <summary>A particle's size at the end of its life, as a factor of its start size.</summary>
    public float EndSizeFactor
    {
        get => endSizeFactor;
        set => endSizeFactor = value;
    }

    /// <summary>Whether particles fade to transparent over their life.</summary>
    public bool FadeOut
    {
        get => fadeOut;
        set => fadeOut = value;
    }

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Particles per second emitted steadily during a cycle.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = Math.Max(0f, value);
    }

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    /// <summary>New particles start within this distance of the object.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = Math.Max(0f, value);
    }

    /// <summary>New particles fly off within this many degrees of the object's up direction; 180 is every direction.</summary>
    public float ShapeAngle
    {
        get => shapeAngle;
        set => shapeAngle = Math.Clamp(value, 0f, 180f);
    }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles.Length != 0) Reallocate();
        }
    }

    /// <summary>Emitting, or not stopped and still showing particles.</summary>
    public bool IsPlaying => emitting || (!stopped && count > 0);

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle; its bursts at time 0 come out at once. A system that is already emitting goes on as it is.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureAllocated();
        emitting = true;
        stopped = false;
        cycleTime = 0f;
        burstsFiredUntil = -1f;
        rateCarry = 0f;
        FireBursts();
    }

    /// <summary>Stops emitting; the live particles play out, or go at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        stopped = true;
        if (clear) Clear();
    }

    public void Clear()
    {
        count = 0;
        if (!emitting) ReleaseBuffer();
    }

    /// <summary>Emits <paramref name="particleCount"/> particles now, whether or not the system plays.</summary>
    public void Emit(int particleCount)
    {
        EnsureAllocated();
        var origin = Transform.Position;
        var up = Transform.Up;
        for (var i = 0; i < particleCount && count < particles.Length; i++)
        {
            particles[count++] = NewParticle(origin, up);
        }
    }

    /// <summary>Moves the simulation on by <paramref name="deltaTime"/> seconds; the scene does this every frame.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Age(deltaTime);
        if (!emitting) return;

        cycleTime += deltaTime;
        if (emissionRate > 0f)
        {
            rateCarry += emissionRate * deltaTime;
            var due = (int)rateCarry;
            rateCarry -= due;
            Emit(due);
        }

        if (cycleTime < duration)
        {
            FireBursts();
            return;
        }

        // The cycle is over: its remaining bursts still come out, then it ends or starts over.
        var overshoot = cycleTime - duration;
        cycleTime = duration;
        FireBursts();
        if (!looping)
        {
            emitting = false;
            return;
        }

        cycleTime = duration > 0f ? overshoot % duration : 0f;
        burstsFiredUntil = -1f;
        FireBursts();
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * (1f + ((endSizeFactor - 1f) * particle.LifeFraction));

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle particle) =>
        fadeOut ? particle.StartColor.WithAlpha(particle.StartColor.A * (1f - particle.LifeFraction)) : particle.StartColor;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnDestroy() => ReleaseBuffer();

    protected internal override void Update()
    {
        if (!emitting && count == 0) return;
        Simulate(Scene.Time.DeltaTime);
        if (!emitting && count == 0) ReleaseBuffer();
    }

    private void Age(float deltaTime)
    {
        var slow = drag > 0f ? MathF.Max(0f, 1f - (drag * deltaTime)) : 1f;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * deltaTime)) * slow;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    private void FireBursts()
    {
        for (var i = 0; i < bursts.Length; i++)
        {
            var t = bursts[i].Time;
            if (t > burstsFiredUntil && t <= cycleTime) Emit(bursts[i].Count);
        }

        burstsFiredUntil = cycleTime;
    }

    private Particle NewParticle(Vector3 origin, Vector3 up)
    {
        var random = Scene.Random;
        var direction = RandomDirection(random, up);
        var position = origin;
        if (shapeRadius > 0f) position += RandomDirection(random, up, 180f) * (shapeRadius * MathF.Cbrt(random.Value));
        var color = palette.Length > 0 ? palette[random.Range(0, palette.Length)] : startColor;
        return new Particle
        {
            Position = position,
            Velocity = direction * random.Range(startSpeed.X, startSpeed.Y),
            Lifetime = random.Range(startLifetime.X, startLifetime.Y),
            StartSize = random.Range(startSize.X, startSize.Y),
            StartColor = color,
        };
    }

    private Vector3 RandomDirection(SceneRandom random, Vector3 up) => RandomDirection(random, up, shapeAngle);

    /// <summary>A uniform direction within <paramref name="angle"/> degrees of <paramref name="up"/>.</summary>
    private static Vector3 RandomDirection(SceneRandom random, Vector3 up, float angle)
    {
        var cosMax = MathF.Cos(angle * (MathF.PI / 180f));
        var cos = random.Range(cosMax, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var turn = random.Range(0f, 2f * MathF.PI);
        var side = MathF.Abs(up.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY));
        var other = Vector3.Cross(up, side);
        return (up * cos) + (side * (sin * MathF.Cos(turn))) + (other * (sin * MathF.Sin(turn)));
    }

    private void EnsureAllocated()
    {
        if (particles.Length != maxParticles) Reallocate();
    }

    private void Reallocate()
    {
        var next = Buffers.Rent(maxParticles);
        count = Math.Min(count, next.Length);
        Array.Copy(particles, next, Math.Min(count, particles.Length));
        Buffers.Return(particles);
        particles = next;
    }

    private void ReleaseBuffer()
    {
        if (particles.Length == 0 || !IsAttached) return;
        Buffers.Return(particles);
        particles = [];
    }

    private ParticleBuffers Buffers => Scene.ParticleBuffers;
}
