using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Bench;

/// <summary>
/// Drives the truck in play along a level's route through the scripted throttle and steering axes, at a steady
/// town speed: enough to keep the wheels, the load and the contacts busy the way a player does.
/// </summary>
internal sealed class RouteFollower : Component
{
    public ScriptedInput? Input;
    public Vector3[] Route = [];
    public float CruiseKmh = 28;
    public float Lookahead = 9;

    private int _next;
    private Vector3? _last;

    /// <summary>Metres the truck has covered since the follower took over.</summary>
    public float Travelled { get; private set; }

    /// <summary>Route points passed, of Route.Length.</summary>
    public int Reached => _next;

    protected override void OnUpdate()
    {
        if (Input is null || Player.Instance is not { Controller: { } truck } player || Route.Length == 0) return;
        if (!player.IsEngineRunning) player.EngineOn();
        var at = player.Transform.Position;
        if (_last is { } last) Travelled += Vector3.Distance(last, at);
        _last = at;
        while (_next < Route.Length - 1 && Flat(Route[_next] - at).Length() < Lookahead) _next++;
        var to = Flat(Route[_next] - at);
        var forward = Flat(player.Transform.Forward);
        var angle = MathF.Atan2(forward.X * to.Y - forward.Y * to.X, Vector2.Dot(forward, to));
        // Positive steering turns right, which is a negative angle from forward to the target here.
        Input.SetAxis(DrivingInput.SteerName, Math.Clamp(-angle * 2f, -1, 1));
        var speed = truck.SpeedKmh;
        Input.SetAxis(DrivingInput.ThrottleName, speed < CruiseKmh ? 0.6f : 0);
        Input.SetAxis(DrivingInput.BrakeName, speed > CruiseKmh + 8 ? 0.4f : 0);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
