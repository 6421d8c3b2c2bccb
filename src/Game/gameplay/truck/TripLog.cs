using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Notes in the log when the truck's engine comes to life and when the truck first gets under way, and how far it
/// went when the level closes: what a bug report needs to tell "would not start" from "would not move".
/// </summary>
public sealed class TripLog : Component
{
    /// <summary>Metres from the start after which the truck counts as under way.</summary>
    public const float UnderWayDistance = 5;

    private VehicleController? _truck;
    private Vector3 _start;
    private Vector3 _last;
    private bool _running;
    private bool _underWay;

    /// <summary>Metres driven since the level began.</summary>
    public float Distance { get; private set; }

    protected override void OnStart()
    {
        _truck = GetComponent<VehicleController>();
        _start = _last = Transform.Position;
    }

    protected override void OnUpdate()
    {
        var at = Transform.Position;
        Distance += Vector3.Distance(_last, at);
        _last = at;
        var running = _truck?.EngineRunning ?? false;
        if (running != _running)
        {
            _running = running;
            Log.Info(running ? $"{Name}: engine running" : $"{Name}: engine stopped");
        }
        if (!_underWay && Vector3.Distance(_start, at) > UnderWayDistance)
        {
            _underWay = true;
            Log.Info($"{Name} under way");
        }
    }

    protected override void OnDestroy()
    {
        if (_underWay) Log.Info($"{Name} drove {Distance:F0} m");
    }
}
