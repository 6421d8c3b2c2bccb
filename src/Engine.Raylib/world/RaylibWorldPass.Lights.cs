using System.Numerics;
using Tarvolt.Engine.Rendering;
using Camera = Tarvolt.Engine.Rendering.Camera;

namespace Tarvolt.Engine.Raylib;

// The light of one view: the sun (or the moon that replaces it as the sun's intensity falls to 0) and the spot lights
// nearest the camera.
public sealed partial class RaylibWorldPass
{
    /// <summary>The light of a night with no sun: a dim blue from the sky, so the world never goes black.</summary>
    public static readonly Vector3 MoonAmbient = new(0.20f, 0.26f, 0.46f);

    private readonly Vector3[] _spotPos = new Vector3[LitProgram.MaxSpots];
    private readonly Vector3[] _spotDir = new Vector3[LitProgram.MaxSpots];
    private readonly Vector3[] _spotColor = new Vector3[LitProgram.MaxSpots];
    private readonly Vector3[] _spotCone = new Vector3[LitProgram.MaxSpots];
    private readonly float[] _spotDistance = new float[LitProgram.MaxSpots];
    private int _spotCount;
    private LightState _light;

    /// <summary>Spot lights the last view was lit by.</summary>
    public int SpotLightsUsed => _spotCount;

    private readonly record struct LightState(Vector3 Direction, Vector3 SunColour, Vector3 Ambient, float Night)
    {
        /// <summary>About how bright an upward face is: what tints unlit sprites (rain at night is not white).</summary>
        public Vector3 SpriteTint => Vector3.Min(Ambient + SunColour * 0.6f, Vector3.One);
    }

    private void GatherLights(Camera cam)
    {
        var ambient = WorldSky.Rgb(_settings.Ambient);
        if (_sun is { } sun)
        {
            var intensity = MathF.Max(sun.Intensity, 0);
            var day = MathF.Min(intensity, 1);
            // The scene's ambient belongs to the day; as the sun goes, the moon's blue takes its place.
            _light = new LightState(Vector3.Normalize(sun.Transform.Forward), WorldSky.Rgb(sun.Color) * intensity,
                Vector3.Lerp(MoonAmbient, ambient, day), 1 - day);
        }
        else
        {
            _light = new LightState(-Vector3.UnitY, Vector3.Zero, ambient, 0);
        }
        PickSpots(cam.Position);
    }

    // The nearest few to the camera, kept sorted by distance in fixed arrays: no allocation.
    private void PickSpots(Vector3 eye)
    {
        _spotCount = 0;
        foreach (var spot in _spots)
        {
            var position = spot.Transform.Position;
            var d = Vector3.DistanceSquared(position, eye);
            var slot = _spotCount;
            while (slot > 0 && _spotDistance[slot - 1] > d) slot--;
            if (slot >= LitProgram.MaxSpots) continue;
            var last = Math.Min(_spotCount, LitProgram.MaxSpots - 1);
            for (var k = last; k > slot; k--)
            {
                _spotDistance[k] = _spotDistance[k - 1];
                _spotPos[k] = _spotPos[k - 1];
                _spotDir[k] = _spotDir[k - 1];
                _spotColor[k] = _spotColor[k - 1];
                _spotCone[k] = _spotCone[k - 1];
            }
            var half = Math.Clamp(spot.Angle, 1, 179) * 0.5f * MathF.PI / 180;
            _spotDistance[slot] = d;
            _spotPos[slot] = position;
            _spotDir[slot] = Vector3.Normalize(spot.Transform.Forward);
            _spotColor[slot] = WorldSky.Rgb(spot.Color) * spot.Intensity;
            // Full brightness inside 70 % of the half angle, fading to nothing at its edge.
            _spotCone[slot] = new Vector3(MathF.Cos(half), MathF.Cos(half * 0.7f), spot.Range);
            if (_spotCount < LitProgram.MaxSpots) _spotCount++;
        }
    }

    private void SetSpotUniforms(LitProgram p)
    {
        WorldShaders.Set(p.Shader, p.SpotCount, _spotCount);
        if (_spotCount == 0) return;
        WorldShaders.Set(p.Shader, p.SpotPos, _spotPos.AsSpan(0, _spotCount));
        WorldShaders.Set(p.Shader, p.SpotDir, _spotDir.AsSpan(0, _spotCount));
        WorldShaders.Set(p.Shader, p.SpotColor, _spotColor.AsSpan(0, _spotCount));
        WorldShaders.Set(p.Shader, p.SpotCone, _spotCone.AsSpan(0, _spotCount));
    }
}
