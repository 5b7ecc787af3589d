using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits particles from its object's position into a cone about its up (+Y) axis: at <see cref="Rate"/> per
/// second and a <see cref="Burst"/> at the start of each cycle, for <see cref="Duration"/> seconds (again and
/// again when <see cref="Loop"/>), each living <see cref="Lifetime"/> seconds, at most
/// <see cref="MaxParticles"/> at a time. Particles move in world space under <see cref="Gravity"/> and fade
/// out over their last third; they are drawn as camera-facing quads in the transparent queue. The particle
/// store is allocated once for the cap, so a steady frame allocates nothing. Time is the frame's scaled time
/// times <see cref="PlaybackSpeed"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = [];
    private int live;
    private float cycleTime;
    private float emitDebt;
    private bool emitting;
    private bool burstDone;
    private bool placeChecked;
    private RandomSource? random;

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle of the emission cone in degrees (0: straight up, 180: every direction).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Multiplies the emitter's time; 0 freezes it.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Seed of the emitter's own random numbers (the same seed gives the same particles).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Whether it emits, or still has live particles.</summary>
    [NotAField]
    public bool IsPlaying => emitting || live > 0;

    [NotAField]
    public bool IsEmitting => emitting;

    [NotAField]
    public int ParticleCount => live;

    /// <summary>The live particles.</summary>
    [NotAField]
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);

    /// <summary>Seconds into the current cycle.</summary>
    [NotAField]
    public float Time => cycleTime;

    [NotAField]
    public override Bounds WorldBounds
    {
        get
        {
            var bounds = new Bounds(Owner.Position, Vector3.Zero);
            for (var i = 0; i < live; i++)
            {
                bounds.Encapsulate(particles[i].Position);
            }

            bounds.Expand(StartSize);
            return bounds;
        }
    }

    /// <summary>Starts emitting from the start of a cycle (and the emitters below, with children).</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static e => e.PlaySelf());

    /// <summary>Stops emitting; live particles live on (with clear, they go at once).</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, e =>
    {
        e.emitting = false;
        if (clear)
        {
            e.live = 0;
        }
    });

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static e => e.live = 0);

    /// <summary>Runs the emitter by seconds at once (scaled by the playback speed), as if that much time had passed.</summary>
    public void Simulate(float seconds) => Step(seconds * PlaybackSpeed);

    protected override void OnCreated()
    {
        if (PlayOnCreate)
        {
            PlaySelf();
        }
    }

    protected override void OnUpdate() => Step(Owner.Loop.Time.DeltaTime * PlaybackSpeed);

    private void PlaySelf()
    {
        EnsureStore();
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        burstDone = false;
        placeChecked = false;
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        action(this);
        if (!withChildren)
        {
            return;
        }

        Owner.VisitTree(obj =>
        {
            if (!ReferenceEquals(obj, Owner) && obj.GetComponent<ParticleEmitter>() is { } child)
            {
                action(child);
            }
        });
    }

    private void EnsureStore()
    {
        var cap = Math.Max(0, MaxParticles);
        if (particles.Length != cap)
        {
            var grown = new Particle[cap];
            live = Math.Min(live, cap);
            Array.Copy(particles, grown, live);
            particles = grown;
        }

        random ??= new RandomSource(Seed);
    }

    private void Step(float dt)
    {
        if (dt <= 0f || (!emitting && live == 0))
        {
            return;
        }

        EnsureStore();

        // Age and move the live ones; the dead are replaced by the last live one (order does not matter).
        var gravity = Gravity * dt;
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--live];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (!emitting)
        {
            return;
        }

        if (!placeChecked)
        {
            placeChecked = true;
            PlaceByCanvas();
        }

        if (!burstDone)
        {
            burstDone = true;
            for (var i = 0; i < Burst; i++)
            {
                Emit(0f);
            }
        }

        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var left = MathF.Max(0f, Duration - cycleTime);
            var step = MathF.Min(remaining, left);
            emitDebt += step * Rate;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit(step * random!.Value);
            }

            cycleTime += step;
            remaining -= step;
            if (cycleTime >= Duration)
            {
                if (!Loop)
                {
                    emitting = false;
                    break;
                }

                cycleTime = 0f;
                for (var i = 0; i < Burst; i++)
                {
                    Emit(remaining);
                }

                if (Duration <= 0f)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Particles live in world space, so the first ones of a play keep wherever the emitter stood when they
    /// left it. Under a canvas that has not laid out yet (made this frame, not drawn so far) the emitter still
    /// stands where the unplaced canvas put it: the canvas lays out now, as its drawing would, so the emitter
    /// starts from its place on the screen.
    /// </summary>
    private void PlaceByCanvas()
    {
        if (GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true } canvas && !canvas.RootCanvas.HasLaidOut)
        {
            canvas.Prepare();
        }
    }

    private void Emit(float age)
    {
        if (live >= particles.Length)
        {
            return;
        }

        var rng = random!;
        var cos = MathF.Cos(ConeAngle * MathUtil.Deg2Rad);
        var z = cos + ((1f - cos) * rng.Value);
        var phi = 2f * MathF.PI * rng.Value;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var direction = Owner.Rotation * local;
        ref var p = ref particles[live++];
        p.Velocity = direction * StartSpeed;
        p.Position = Owner.Position + (p.Velocity * age);
        p.Age = age;
        p.Lifetime = MathF.Max(1e-3f, Lifetime);
        p.Size = StartSize;
        p.Color = StartColor;
    }
}
