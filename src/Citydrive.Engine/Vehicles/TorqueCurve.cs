namespace Citydrive.Engine.Vehicles;

/// <summary>Engine torque in newton-metres by crankshaft rpm, linear between points and flat past the ends.</summary>
public sealed class TorqueCurve
{
    private readonly (float Rpm, float Torque)[] points;

    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A torque curve needs at least one point", nameof(points));
        }

        this.points = points.OrderBy(p => p.Rpm).ToArray();
    }

    public float PeakTorque => points.Max(p => p.Torque);

    /// <summary>A typical road-car shape: 70 % at idle, the peak at 60 % of the range, 80 % at the limiter.</summary>
    public static TorqueCurve Typical(float idleRpm, float maxRpm, float peakTorque) => new(
        (idleRpm, peakTorque * 0.7f),
        (idleRpm + ((maxRpm - idleRpm) * 0.6f), peakTorque),
        (maxRpm, peakTorque * 0.8f));

    public float Evaluate(float rpm)
    {
        if (rpm <= points[0].Rpm)
        {
            return points[0].Torque;
        }

        for (var i = 1; i < points.Length; i++)
        {
            if (rpm <= points[i].Rpm)
            {
                var (r0, t0) = points[i - 1];
                var (r1, t1) = points[i];
                return t0 + ((t1 - t0) * (rpm - r0) / (r1 - r0));
            }
        }

        return points[^1].Torque;
    }
}
