using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>
/// Emits particles from a box around its object and moves them in world space. MaxParticles caps how many live at
/// once. A system that follows the camera keeps its box, upright and level, around the camera that draws the world
/// (rain, snow), and wraps particles that leave it back in at the far side, above and below as well as around, so
/// the weather stays dense however fast the player goes and however steep the road.
/// Simulated on scaled time in the late per-frame step; a steady frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[100];
    private int _alive;
    private int _maxParticles = 100;
    private float _emitDebt;
    private bool _warmUp;
    private uint _random = 0x9E3779B9u;
    private int _seed;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// How many may live at once. Lowering it drops the excess at once; raising it grows the buffer once (to the
    /// new largest value), so weather that eases its density every frame allocates only while it climbs to a new high.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(value, 0);
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_alive > value) _alive = value;
            if (_particles.Length < value) Array.Resize(ref _particles, value);
        }
    }

    /// <summary>Particles started per second while playing.</summary>
    public float EmissionRate { get; set; } = 20;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2;

    /// <summary>Half extents of the box particles start in, in the object's local space.</summary>
    public Vector3 EmitterHalfExtents { get; set; }

    /// <summary>Start velocity in the object's local space, and a random spread added to each axis.</summary>
    public Vector3 StartVelocity { get; set; }
    public float VelocitySpread { get; set; }

    /// <summary>Acceleration in world space (smoke rises, rain falls).</summary>
    public Vector3 Acceleration { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = new(200, 200, 200, 200);
    public Color EndColor { get; set; } = new(200, 200, 200, 0);
    public ParticleLook Look { get; set; } = ParticleLook.Puff;
    public bool FollowCamera { get; set; }

    /// <summary>With FollowCamera: where the box's centre sits from the camera, in world space (rain starts above).</summary>
    public Vector3 CameraOffset { get; set; }

    /// <summary>
    /// With FollowCamera: how far ahead of the camera, along its level forward, the box's centre sits, so the
    /// weather is spent where the camera looks rather than behind it.
    /// </summary>
    public float CameraLead { get; set; }

    /// <summary>
    /// A streak is as long as the way its particle moves in this many seconds (the smear of a falling drop), and
    /// its size wide.
    /// </summary>
    public float StreakSeconds { get; set; }

    /// <summary>
    /// Sideways drift in metres a second on top of the velocity: each particle wanders on its own slow circle (snow
    /// tumbling down), <see cref="SwayRate"/> turns a second.
    /// </summary>
    public float Sway { get; set; }

    /// <summary>Turns a second round a particle's sway circle, on average: each goes at its own pace about it.</summary>
    public float SwayRate { get; set; } = 0.3f;

    /// <summary>Seeds the system's random numbers: the same seed and the same frames give the same particles.</summary>
    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = Mix((uint)value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Starts, from empty, as if it had been playing a whole Lifetime already: rain begins as a downpour, not as a
    /// first few drops.
    /// </summary>
    public bool Prewarm { get; set; }

    public int AliveCount => _alive;

    /// <summary>The live particles, for drawing; valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        // Weather already under way when it starts: a whole life's worth at once, of every age.
        if (!IsPlaying && _alive == 0 && Prewarm) _warmUp = true;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles fade out over the rest of their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _emitDebt = 0;
        _warmUp = false;
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear() => _alive = 0;

    /// <summary>A particle's size now: StartSize to EndSize over its life.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    /// <summary>A streak's length now: the way it moves in StreakSeconds, never shorter than it is wide.</summary>
    public float LengthOf(in Particle p) => MathF.Max(SizeOf(p), p.Velocity.Length() * StreakSeconds);

    /// <summary>A particle's colour now: StartColor to EndColor over its life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>The centre of the box particles start in now.</summary>
    public Vector3 EmitterCentre => FollowCamera && Camera.Main(Runtime) is { } cam ? CentreAround(cam) : Transform.Position;

    private Vector3 CentreAround(Camera cam)
    {
        var centre = cam.Position + CameraOffset;
        if (CameraLead == 0) return centre;
        var f = cam.Transform.Forward;
        var level = new Vector3(f.X, 0, f.Z);
        // Looking straight down there is no ahead.
        return level.LengthSquared() > 1e-6f ? centre + Vector3.Normalize(level) * CameraLead : centre;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    // A system switched off is not drawn; when it comes back it starts clean, as if just placed.
    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    // Late, so a camera moved in the per-frame steps has its new place before the weather wraps around it.
    protected internal override void OnLateUpdate() => Simulate(Runtime.Time.DeltaTime);

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var followed = FollowCamera ? Camera.Main(Runtime) : null;
        var centre = followed is not null ? CentreAround(followed) : Transform.Position;
        var accel = Acceleration;
        var sway = Sway;
        var turn = SwayRate * MathF.Tau;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live one in and look at this slot again.
                p = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
            if (sway != 0)
            {
                // Each on its own circle and pace, from its seed: a flurry, not a marching column.
                var (sin, cos) = MathF.SinCos(p.Seed * MathF.Tau + p.Age * turn * (0.6f + 0.8f * p.Seed));
                p.Position += new Vector3(cos, 0, sin) * (sway * dt);
            }
        }
        if (IsPlaying) Emit(dt, centre, followed is not null);
        if (followed is not null) WrapAround(centre);
    }

    // Weather left behind by a moving camera comes back in at the box's far side.
    private void WrapAround(Vector3 centre)
    {
        var h = EmitterHalfExtents;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Position.X = Wrap(p.Position.X, centre.X, h.X);
            p.Position.Y = Wrap(p.Position.Y, centre.Y, h.Y);
            p.Position.Z = Wrap(p.Position.Z, centre.Z, h.Z);
        }
    }

    private static float Wrap(float v, float centre, float half)
    {
        if (half <= 0) return v;
        var size = 2 * half;
        var d = v - (centre - half);
        if (d >= 0 && d < size) return v;
        d -= MathF.Floor(d / size) * size;
        return centre - half + d;
    }

    private void Emit(float dt, Vector3 centre, bool level)
    {
        var life = Lifetime;
        if (!(life > 0) || !(EmissionRate > 0)) return;
        _emitDebt += EmissionRate * dt;
        var count = (int)_emitDebt;
        _emitDebt -= count;
        var warm = _warmUp;
        _warmUp = false;
        if (warm) count = (int)MathF.Min(EmissionRate * life, int.MaxValue / 2);
        var free = _maxParticles - _alive;
        // A full system does not save up a burst for when room appears.
        if (count > free)
        {
            count = free;
            _emitDebt = 0;
        }
        if (count <= 0) return;
        var rotation = level ? Quaternion.Identity : Transform.Rotation;
        var h = EmitterHalfExtents;
        var spread = VelocitySpread;
        var accel = Acceleration;
        for (var k = 0; k < count; k++)
        {
            var local = new Vector3(h.X * Signed(), h.Y * Signed(), h.Z * Signed());
            var velocity = Vector3.Transform(StartVelocity + new Vector3(Signed(), Signed(), Signed()) * spread, rotation);
            // Born spread over the frame, not all at its start, so a steady stream does not come out in clumps; a
            // warm start spreads them over a whole life.
            var age = (warm ? life : dt) * (k + Next()) / count;
            ref var p = ref _particles[_alive++];
            p.Velocity = velocity + accel * age;
            p.Position = centre + Vector3.Transform(local, rotation) + velocity * age;
            p.Age = age;
            p.Lifetime = life;
            p.Seed = Next();
        }
    }

    // xorshift32: tiny, allocation-free and the same on every machine.
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private float Signed() => Next() * 2 - 1;

    private static uint Mix(uint seed)
    {
        // Never zero, which xorshift cannot leave.
        var x = seed * 0x9E3779B1u + 0x7F4A7C15u;
        x ^= x >> 16;
        return x == 0 ? 1u : x;
    }
}
