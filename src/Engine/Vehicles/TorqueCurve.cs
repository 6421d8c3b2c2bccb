/*
 * Checks the curve's points once and copies them into two arrays matched by index, so that the
 * vehicle controller can look up torque at the engine's target revs and scale it by throttle and
 * gearing.
 */
namespace Tarvolt.Engine.Vehicles;

/// <summary>Engine torque against revs: points joined by straight lines, flat beyond the ends.</summary>
public sealed class TorqueCurve
{
    private readonly float[] _rpm;
    private readonly float[] _torque;

    /// <param name="points">(rpm, newton-metres) pairs in rising rpm.</param>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        _rpm = new float[points.Length];
        _torque = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Equal revs are refused too, because At divides by the gap between neighbouring
            // points.
            if (i > 0 && points[i].Rpm <= points[i - 1].Rpm) throw new ArgumentException("Torque curve points must rise in rpm.", nameof(points));
            if (!float.IsFinite(points[i].Torque) || points[i].Torque < 0) throw new ArgumentException("Torque must be finite and not negative.", nameof(points));
            _rpm[i] = points[i].Rpm;
            _torque[i] = points[i].Torque;
        }
    }

    public float PeakTorque => _torque.Max();

    /// <summary>Newton-metres at full throttle.</summary>
    public float At(float rpm)
    {
        if (rpm <= _rpm[0]) return _torque[0];
        for (var i = 1; i < _rpm.Length; i++)
        {
            if (rpm > _rpm[i]) continue;
            // Between (1000, 800) and (2000, 1000), 1250 rpm gives t = 0.25 and so 850
            // newton-metres.
            var t = (rpm - _rpm[i - 1]) / (_rpm[i] - _rpm[i - 1]);
            return _torque[i - 1] + (_torque[i] - _torque[i - 1]) * t;
        }
        // Revs above the last point end here; with a single point the loop never runs and the
        // curve is constant.
        return _torque[^1];
    }
}
