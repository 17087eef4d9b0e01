using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Particles;

/// <summary>
/// Emits and simulates billboard particles (smoke, sand, water, dust, concrete, confetti, sparks). It runs in
/// Update on the scaled frame time, into a buffer sized once by <see cref="MaxParticles"/>, with its own seeded
/// random numbers, so a run is repeatable and a running scene allocates nothing. The renderer reads
/// <see cref="Particles"/> and <see cref="Look"/>.
/// </summary>
/// <remarks>
/// A run lasts <see cref="Duration"/> seconds of cycle time and starts over when <see cref="Looping"/>; bursts fire
/// when the cycle time reaches their time (every cycle). <see cref="Stop"/> ends emission and lets the live
/// particles finish. Deactivating the object clears the particles; activating it again plays a fresh run when
/// <see cref="PlayOnAwake"/> is set.
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    private Particle[] particles = [];
    private int count;
    private ParticleRandom random;
    private bool seeded;
    private bool playing;
    private bool runEnded;
    private float cycleTime;
    private float emitDebt;
    private ParticleHitReporter hits = new();

    // ----- emission -----

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Switches emission (rate and bursts) off and on without stopping the run; live particles go on.</summary>
    public bool EmissionEnabled { get; set; } = true;
    public int MaxParticles { get; set; } = 500;

    /// <summary>Seed of this system's random numbers; 0 takes one from the object's name.</summary>
    public uint Seed { get; set; }

    // ----- each particle -----

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 2f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Billboard size at birth, metres.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size multiplier at birth and at death, blended linearly over the particle's life.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour (RGBA 0..1) at birth and at death, blended linearly over the particle's life.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;

    /// <summary>Each particle spins at a random rate up to this many degrees per second, either way.</summary>
    public float RotationSpeed { get; set; }

    // ----- shape and motion -----

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the spread around the object's forward (+Z), degrees (Cone and Box).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the emitting disc (Cone) or ball (Sphere), metres.</summary>
    public float Radius { get; set; }
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Multiple of gravity (9.81 m/s² down) acting on the particles; 0 floats, negative rises.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Air drag: a particle's speed falls by a factor e every 1/Drag seconds; 0 for none.</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public ParticleLook Look { get; set; } = ParticleLook.Smoke;

    // ----- collision -----

    /// <summary>
    /// Ray-casts each particle's move in every update against the scene's solid colliders (not triggers, not this
    /// system's own object or its children). A hit is reported through OnParticleCollision to the components of
    /// both objects, at most once per frame for each object hit, however many particles struck it.
    /// </summary>
    public bool Collides { get; set; }
    public ParticleHitResponse HitResponse { get; set; } = ParticleHitResponse.Die;

    /// <summary>Share of the speed kept by a bouncing particle, 0..1.</summary>
    public float Bounciness { get; set; } = 0.5f;

    /// <summary>The ray caster used for collisions; null uses the scene's physics world.</summary>
    public ISceneRaycaster? Raycaster { get; set; }

    // ----- state -----

    /// <summary>The live particles, for drawing. Valid until the next update of this system.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>; a run that does not loop ends by itself when its last particle dies.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, inside its duration, with emission on.</summary>
    public bool IsEmitting => playing && !runEnded && EmissionEnabled;

    /// <summary>
    /// Any live particles. (Named apart from <see cref="EngineObject.IsAlive"/>, which says the component is not destroyed.)
    /// </summary>
    public bool HasLiveParticles => count > 0;

    /// <summary>Time into the current cycle, seconds.</summary>
    public float CycleTime => cycleTime;

    // ----- control -----

    /// <summary>Starts a run from cycle time 0 (bursts at 0 fire on the next update). Does nothing while playing.</summary>
    public void Play()
    {
        if (playing && !runEnded) return;
        playing = true;
        runEnded = false;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles go on until they die.</summary>
    public void Stop()
    {
        playing = false;
        runEnded = false;
        emitDebt = 0f;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whatever the emission state (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        EnsureReady();
        var pose = EmitterPose.Of(Transform, SimulationSpace);
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(0f, pose);
    }

    // ----- lifecycle -----

    // The buffer is sized as the scene takes the system in, so the first emission in play allocates nothing.
    internal override void OnRegistered() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        EnsureReady();
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
        hits.Clear();
    }

    protected internal override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        if (dt <= 0f) return;
        EnsureReady();
        if (count == 0 && !playing) return;

        var pose = EmitterPose.Of(Transform, SimulationSpace);
        var caster = Collides ? Raycaster ?? SceneRaycasts.For(Scene) : null;
        Simulate(dt, pose, caster);
        if (playing) Emit(dt, pose);
        if (count == 0 && runEnded) playing = false;
        if (hits.HasHits) hits.Deliver(this);
    }

    protected internal override void OnCloned()
    {
        particles = [];
        count = 0;
        seeded = false;
        playing = runEnded = false;
        cycleTime = emitDebt = 0f;
        hits = new ParticleHitReporter();
    }

    private void EnsureReady()
    {
        if (!seeded)
        {
            random = new ParticleRandom(Seed != 0 ? Seed : ParticleRandom.SeedFromName(GameObject.Name));
            seeded = true;
        }
        EnsureCapacity();
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
            count = Math.Min(count, capacity);
        }
    }
}
