using System.Numerics;

namespace Tarvolt.Engine.Vehicles;

/// <summary>What one wheel did in the last physics step: its contact, compression and the load it carried.</summary>
public readonly record struct WheelState(bool Grounded, float Compression, float Load, Vector3 ContactPoint, float SteerDegrees, float SpinDegrees);
