using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.RenderingModel;

/// <summary>Particle systems simulated headless at 60 frames a second.</summary>
public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is set before the component is attached, so the system never wakes at the
    /// origin when a test asked for another place. The return value is what AddComponent hands
    /// back, typed as the system.
    /// </summary>
    private ParticleSystem Add(ParticleSystem system, Vector3 position = default, string name = "Emitter")
    {
        var obj = _host.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(system);
    }

    [Theory]
    [InlineData(20f, 100, 10f, 1.0, 20)]    // a steady stream: rate × time
    [InlineData(100f, 30, 10f, 1.0, 30)]    // more asked than MaxParticles allows: capped
    [InlineData(20f, 100, 0.5f, 3.0, 10)]   // lives end: rate × lifetime once settled
    [InlineData(0f, 100, 10f, 1.0, 0)]
    public void EmissionFillsUpToTheCap(float rate, int max, float lifetime, double seconds, int alive)
    {
        var ps = Add(new ParticleSystem { EmissionRate = rate, MaxParticles = max, Lifetime = lifetime });
        _host.RunSeconds(seconds);

        // One particle either way allows for a birth or a death that falls on the last frame. In
        // the third row 3 s is six lifetimes of 0.5 s, long enough for births and deaths to
        // balance at 20 × 0.5 = 10.
        Assert.InRange(ps.AliveCount, alive - 1, alive + 1);
        Assert.True(ps.IsPlaying);
        foreach (var p in ps.Particles) Assert.InRange(p.Age, 0, lifetime);
    }

    [Fact]
    public void StopEndsEmissionAtOnceAndLiveParticlesFadeOut()
    {
        var ps = Add(new ParticleSystem { EmissionRate = 50, MaxParticles = 200, Lifetime = 1 });
        _host.RunSeconds(0.5);
        var before = ps.AliveCount;
        // 50 a second for 0.5 s gives about 25, far below the cap of 200, so the emission rate
        // alone decides the count.
        Assert.InRange(before, 20, 30);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Ten frames on: none born, none dropped early (the oldest is 0.5 s + 10 frames old, short of its 1 s).
        _host.RunFrames(10);
        Assert.Equal(before, ps.AliveCount);
        // The oldest are near the end of their lives, so nearly see-through.
        var oldest = ps.Particles.ToArray().MaxBy(p => p.Age);
        // After 0.5 s and ten more frames the oldest particle is about 0.67 s into a 1 s life, and
        // by then its alpha must be under half the starting value.
        Assert.True(ps.ColorOf(oldest).A < ps.StartColor.A / 2, $"oldest alpha {ps.ColorOf(oldest).A}");

        // The youngest particle was born just before Stop and has aged ten frames since, so about
        // 0.83 s of its life is left; 1.1 s leaves some slack.
        Assert.True(_host.RunUntil(() => ps.AliveCount == 0, maxSeconds: 1.1), $"{ps.AliveCount} still alive");
        _host.RunSeconds(0.5);
        Assert.Equal(0, ps.AliveCount);

        ps.Play();
        _host.RunSeconds(0.2);
        // 50 × 0.2 s = 10. A system that made up for the time it was stopped would show far more.
        Assert.InRange(ps.AliveCount, 9, 11);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwakeStartsTheSystemWhenItsObjectAppears(bool playOnAwake, bool playing)
    {
        var ps = Add(new ParticleSystem { PlayOnAwake = playOnAwake, EmissionRate = 30 });
        _host.RunSeconds(0.5);

        Assert.Equal(playing, ps.IsPlaying);
        // The count is checked beside the flag so that a system which claims to play but emits
        // nothing fails; 30 a second for 0.5 s should give about 15.
        Assert.Equal(playing, ps.AliveCount > 0);
    }

    [Fact]
    public void AnObjectSwitchedOffLosesItsParticlesAndPlaysAgainWhenBack()
    {
        var ps = Add(new ParticleSystem { EmissionRate = 30, Lifetime = 5 });
        _host.RunSeconds(0.5);
        ps.Object.SetActive(false);
        // No frame runs between SetActive and this check, so the particles must go within the call
        // itself. Their 5 s lifetime rules out old age as the cause.
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);

        ps.Object.SetActive(true);
        _host.RunSeconds(0.5);
        Assert.True(ps.IsPlaying);
        // 30 × 0.5 s = 15 new particles. Had the earlier ones come back with the object, the count
        // would be near 30.
        Assert.InRange(ps.AliveCount, 14, 16);
    }

    [Fact]
    public void MaxParticlesCutsAtOnceAndTheSameValueEveryFrameCostsNothing()
    {
        var ps = Add(new ParticleSystem { EmissionRate = 200, MaxParticles = 300, Lifetime = 5 });
        _host.RunSeconds(1);
        Assert.InRange(ps.AliveCount, 199, 201);

        ps.MaxParticles = 50;
        // Read with no frame in between, so the setter itself has to drop the surplus 150 or so.
        Assert.Equal(50, ps.AliveCount);
        _host.RunSeconds(0.5);
        // The rate asks for 100 more births in this half second and no particle reaches its 5 s
        // lifetime, so staying at exactly 50 shows that the cap refuses newcomers.
        Assert.Equal(50, ps.AliveCount);

        // Weather code that writes its density every frame, up and back down between two values once they were reached.
        ps.MaxParticles = 400;
        var frame = 0;
        var writer = ps.Object.AddComponent(new EveryFrame(() => ps.MaxParticles = frame++ % 2 == 0 ? 400 : 120));
        // The warm-up frames let both caps take their turn before measuring starts, so one-time
        // allocations stay out of the 300 measured frames.
        var (bytes, _) = _host.MeasureSteadyFrames(frames: 300, warmUp: 60);
        Assert.Equal(0, bytes);
        Assert.InRange(ps.AliveCount, 1, 400);
        writer.Enabled = false;
        // A negative cap is stored as zero, and that empties the system at once, again without a
        // frame.
        ps.MaxParticles = -5;
        Assert.Equal(0, ps.MaxParticles);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void ParticlesStartInTheEmitterBoxWithTheirVelocityAndFall()
    {
        var ps = Add(new ParticleSystem
        {
            EmissionRate = 600, MaxParticles = 1000, Lifetime = 2,
            EmitterHalfExtents = new Vector3(2, 0.5f, 1),
            StartVelocity = new Vector3(0, 0, 3),
            Acceleration = new Vector3(0, -10, 0),
        }, position: new Vector3(10, 5, 0));
        // Turned a quarter about Y: the box's long side and the start velocity now point along world X.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _host.Frame();

        // One frame at 600 a second gives 600 / 60 = 10 births.
        Assert.InRange(ps.AliveCount, 9, 11);
        foreach (var p in ps.Particles)
        {
            // The quarter turn swaps the half extents (2, 0.5, 1) to (1, 0.5, 2) in world axes.
            // The extra 0.1 covers one frame of travel, 3 / 60 = 0.05 along X.
            var d = p.Position - new Vector3(10, 5, 0);
            Assert.InRange(d.X, -1.1f, 1.1f);
            Assert.InRange(d.Z, -2.1f, 2.1f);
            Assert.InRange(d.Y, -0.6f, 0.6f);
            // A start velocity of (0, 0, 3) turned by 90° about Y becomes (3, 0, 0).
            Assert.Equal(3, p.Velocity.X, 0.01f);
            Assert.True(p.Velocity.Y <= 0);
        }
        _host.RunSeconds(1);
        // Only particles older than 0.9 s are kept, which fixes the bounds below: 0.81 is 0.9² and
        // 2.7 is 3 × 0.9. Y must be under 5 − 4.05 + 0.6 = 1.55 and X over 10 + 2.7 − 1.1 = 11.6.
        var fallen = ps.Particles.ToArray().Where(p => p.Age > 0.9f).ToArray();
        Assert.NotEmpty(fallen);
        // About ½·g·t² below the box, and 3 m/s × t along X.
        foreach (var p in fallen) Assert.True(p.Position.Y < 5 - 0.5f * 10 * 0.81f + 0.6f && p.Position.X > 10 + 2.7f - 1.1f, $"{p.Position} at {p.Age}");
    }

    [Fact]
    public void WeatherThatFollowsTheCameraStaysAroundItWhereverItGoes()
    {
        var cam = _host.Runtime.CreateObject("Camera");
        cam.AddComponent(new Camera());
        // The object sits at (500, 0, 500), so a system that emitted around its own position
        // instead of the camera's would miss every range below.
        var rain = Add(new ParticleSystem
        {
            FollowCamera = true, CameraOffset = new Vector3(0, 8, 0), EmitterHalfExtents = new Vector3(15, 1, 15),
            EmissionRate = 400, MaxParticles = 2000, Lifetime = 1.5f, StartVelocity = new Vector3(0, -12, 0),
        }, position: new Vector3(500, 0, 500));
        var still = Add(new ParticleSystem { EmitterHalfExtents = new Vector3(15, 1, 15), EmissionRate = 400, MaxParticles = 2000 }, name: "Still");

        // The camera drives off at 25 m/s along X, faster than anything falls out of the box.
        var driver = cam.AddComponent(new EveryFrame(() => cam.Transform.Position += new Vector3(25f / 60, 0, 0)));
        _host.RunSeconds(3);

        var eye = cam.Transform.Position;
        // 25 m/s for 3 s is 75 units, which confirms that the driver component really ran.
        Assert.True(eye.X > 70);
        // The settled count is 400 × 1.5 = 600, so 400 is a loose floor.
        Assert.True(rain.AliveCount > 400, $"{rain.AliveCount} drops");
        foreach (var p in rain.Particles)
        {
            // In a 1.5 s life the camera moves 37.5 units, well over the 15 unit half width. A
            // drop left where it was born would fall outside, so drops have to be kept around the
            // camera as it moves.
            Assert.InRange(p.Position.X - eye.X, -15.01f, 15.01f);
            Assert.InRange(p.Position.Z - eye.Z, -15.01f, 15.01f);
            // Drops start between 7 and 9 and fall at most 12 × 1.5 = 18, so the lowest lies near
            // −11.
            Assert.InRange(p.Position.Y, -15f, 9.1f);
        }
        Assert.Equal(eye + new Vector3(0, 8, 0), rain.EmitterCentre);
        // A system that does not follow stays where it was put.
        foreach (var p in still.Particles) Assert.InRange(p.Position.X, -15.01f, 15.01f);
        driver.Enabled = false;
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run has its own host, so nothing carries over from one to the next. The positions
        // are copied to an array before the host is disposed.
        Vector3[] Run(int seed)
        {
            using var host = new HeadlessHost();
            var obj = host.Runtime.CreateObject("Smoke");
            var ps = obj.AddComponent(new ParticleSystem { RandomSeed = seed, EmissionRate = 40, EmitterHalfExtents = Vector3.One, VelocitySpread = 1 });
            host.RunSeconds(1);
            return [.. ps.Particles.ToArray().Select(p => p.Position)];
        }

        Assert.Equal(Run(7), Run(7));
        // Guards the check above, which would also pass if the seed were ignored and the positions
        // never varied.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesTheParticles()
    {
        var ps = Add(new ParticleSystem { EmissionRate = 30, Lifetime = 5, StartVelocity = Vector3.UnitY });
        _host.RunSeconds(0.5);
        var positions = ps.Particles.ToArray().Select(p => p.Position).ToArray();
        _host.Runtime.Time.Scale = 0;
        _host.RunSeconds(1);

        // The start velocity would move the particles if time still passed, and comparing whole
        // sequences also catches births or deaths, since either would change the length.
        Assert.Equal(positions, ps.Particles.ToArray().Select(p => p.Position));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]            // looking along +Z: the box is 10 m ahead
    [InlineData(90f, -30f, 10f, 0f)]         // turned to +X and tilted: still level and 10 m ahead
    [InlineData(0f, 90f, 0f, 0f)]            // straight down: no ahead, the box stays over the camera
    public void WeatherSitsAheadOfTheCameraAndWrapsAboveAndBelowAsItClimbs(float yaw, float pitch, float aheadX, float aheadZ)
    {
        var cam = _host.Runtime.CreateObject("Camera");
        cam.AddComponent(new Camera());
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0);
        var snow = Add(new ParticleSystem
        {
            FollowCamera = true, CameraOffset = new Vector3(0, 2, 0), CameraLead = 10, EmitterHalfExtents = new Vector3(8, 4, 8),
            EmissionRate = 300, MaxParticles = 3000, Lifetime = 6, StartVelocity = new Vector3(0, -1.5f, 0),
        });
        // Up a steep road at 20 m/s forward and 6 m/s up: faster than the flakes fall out of the box either way.
        var driver = cam.AddComponent(new EveryFrame(() => cam.Transform.Position += new Vector3(20f / 60, 6f / 60, 0)));
        _host.RunSeconds(3);

        var centre = cam.Transform.Position + new Vector3(aheadX, 2, aheadZ);
        Assert.True(Vector3.Distance(centre, snow.EmitterCentre) < 0.01f, $"the box is at {snow.EmitterCentre}, expected {centre}");
        Assert.True(snow.AliveCount > 800, $"{snow.AliveCount} flakes");
        foreach (var p in snow.Particles)
        {
            var d = p.Position - centre;
            Assert.True(MathF.Abs(d.X) <= 8.01f && MathF.Abs(d.Y) <= 4.01f && MathF.Abs(d.Z) <= 8.01f, $"a flake {d} from the box's centre");
        }
        driver.Enabled = false;
    }

    [Fact]
    public void APrewarmedSystemStartsFullOfEveryAgeAndAgainWhenItComesBack()
    {
        var rain = Add(new ParticleSystem { Prewarm = true, EmissionRate = 500, MaxParticles = 2000, Lifetime = 2 });
        var cold = Add(new ParticleSystem { EmissionRate = 500, MaxParticles = 2000, Lifetime = 2 }, name: "Cold");
        var capped = Add(new ParticleSystem { Prewarm = true, EmissionRate = 500, MaxParticles = 300, Lifetime = 2 }, name: "Capped");
        _host.Frame();

        void AssertFull()
        {
            Assert.InRange(rain.AliveCount, 990, 1010);
            var ages = rain.Particles.ToArray().Select(p => p.Age).ToArray();
            Assert.True(ages.Min() < 0.1f && ages.Max() > 1.9f, $"ages from {ages.Min()} to {ages.Max()}");
            Assert.True(ages.Count(a => a < 1) is > 400 and < 600, "ages are spread evenly over a life");
        }
        AssertFull();
        Assert.InRange(cold.AliveCount, 0, 10);
        Assert.Equal(300, capped.AliveCount);

        // Emission after the warm start goes on at its rate.
        _host.RunSeconds(1);
        Assert.InRange(rain.AliveCount, 980, 1020);

        rain.Object.SetActive(false);
        rain.Object.SetActive(true);
        _host.Frame();
        AssertFull();
        // Stopped and played again with particles still alive, nothing is added at once.
        rain.Stop();
        rain.Play();
        var before = rain.AliveCount;
        _host.Frame();
        Assert.InRange(rain.AliveCount, before - 20, before + 20);
    }

    [Theory]
    [InlineData(0f, -18f, 0f, 0.05f, 0.02f, 0.9f)]   // a falling drop: its smear in a twentieth of a second
    [InlineData(3f, -4f, 0f, 0.1f, 0.02f, 0.5f)]     // slanted: the speed along its path, not the fall
    [InlineData(0f, -0.1f, 0f, 0.05f, 0.02f, 0.02f)] // barely moving: never shorter than it is wide
    [InlineData(0f, -18f, 0f, 0f, 0.3f, 0.3f)]       // no smear asked for: a square
    public void AStreakIsAsLongAsItsSmear(float vx, float vy, float vz, float seconds, float size, float length)
    {
        var ps = new ParticleSystem { StreakSeconds = seconds, StartSize = size, EndSize = size };
        var drop = new Particle { Velocity = new Vector3(vx, vy, vz), Lifetime = 1 };
        Assert.Equal(length, ps.LengthOf(drop), 0.001f);
    }

    [Fact]
    public void SwayDriftsEachFlakeSidewaysOnItsOwnCircle()
    {
        ParticleSystem Snow(string name, float sway) => Add(new ParticleSystem
        {
            RandomSeed = 3, EmissionRate = 100, MaxParticles = 500, Lifetime = 10, EmitterHalfExtents = new Vector3(5, 1, 5),
            StartVelocity = new Vector3(0, -1, 0), Sway = sway, SwayRate = 0.5f,
        }, name: name);
        var still = Snow("Still", 0);
        var drifting = Snow("Drifting", 0.8f);
        _host.RunSeconds(3);

        var a = still.Particles.ToArray();
        var b = drifting.Particles.ToArray();
        Assert.Equal(a.Length, b.Length);
        var moved = new List<Vector3>();
        for (var i = 0; i < a.Length; i++)
        {
            var off = b[i].Position - a[i].Position;
            // Sideways only, and never farther than the sway's speed over the flake's age.
            Assert.Equal(0, off.Y, 0.001f);
            Assert.True(off.Length() <= 0.8f * b[i].Age + 0.01f, $"{off} after {b[i].Age} s");
            if (b[i].Age > 1) moved.Add(off);
        }
        Assert.NotEmpty(moved);
        // A flake that has just come round its whole circle is back where it would be without sway; few are.
        Assert.True(moved.Count(off => off.Length() > 0.01f) > 0.9 * moved.Count, "flakes drifted off their straight fall");
        // Not a wind: the flakes wander every way and their mean drift is small beside each one's.
        var mean = moved.Aggregate(Vector3.Zero, (s, o) => s + o) / moved.Count;
        Assert.True(mean.Length() < 0.3f * moved.Average(o => o.Length()), $"mean drift {mean}");
    }

    /// <summary>
    /// Calls the given delegate on each update until the component is disabled.
    /// </summary>
    private sealed class EveryFrame(Action act) : Component
    {
        protected internal override void OnUpdate() => act();
    }
}
