namespace Citydrive.Engine.Vehicles;

/// <summary>
/// An automatic gearbox with reverse (-1), neutral (0) and forward gears (1…n). It shifts up near the
/// limiter and down when the rpm falls low, waiting a short time between shifts so it never hunts.
/// </summary>
public sealed class AutomaticGearbox
{
    public const int Reverse = -1;
    public const int Neutral = 0;

    private float shiftTimer;

    public float[] ForwardRatios { get; set; } = [3.6f, 2.2f, 1.5f, 1.15f, 0.92f];

    public float ReverseRatio { get; set; } = 3.4f;

    public float FinalDrive { get; set; } = 3.7f;

    /// <summary>Fraction of the engine's rpm range at which it shifts up.</summary>
    public float UpshiftFraction { get; set; } = 0.88f;

    /// <summary>Fraction of the engine's rpm range under which it shifts down.</summary>
    public float DownshiftFraction { get; set; } = 0.35f;

    public float ShiftDelay { get; set; } = 0.3f;

    public int Gear { get; private set; }

    public int ForwardGearCount => ForwardRatios.Length;

    /// <summary>"R", "N" or the forward gear number.</summary>
    public string GearName => Gear switch
    {
        Reverse => "R",
        Neutral => "N",
        _ => Gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public bool IsShifting => shiftTimer > 0f;

    /// <summary>Wheel-to-engine ratio of the current gear; negative in reverse, 0 in neutral.</summary>
    public float OverallRatio => RatioOf(Gear);

    public float RatioOf(int gear) => gear switch
    {
        Reverse => -ReverseRatio * FinalDrive,
        Neutral => 0f,
        _ => ForwardRatios[gear - 1] * FinalDrive,
    };

    /// <summary>
    /// Chooses the gear for a throttle of -1…1 (negative drives backwards) at <paramref name="forwardSpeed"/>
    /// m/s, given what the engine would turn in the current gear.
    /// </summary>
    public void Update(float throttle, float forwardSpeed, float engineRpm, VehicleEngine engine, float deltaTime)
    {
        shiftTimer = MathF.Max(0f, shiftTimer - deltaTime);
        if (throttle < -0.01f)
        {
            Engage(Reverse, 0f);
            return;
        }

        if (throttle > 0.01f && Gear <= Neutral)
        {
            Engage(1, 0f);
            return;
        }

        if (Gear == Reverse && forwardSpeed > 0.5f)
        {
            Engage(Neutral, 0f);
            return;
        }

        if (Gear <= Neutral || IsShifting)
        {
            return;
        }

        // A shift is only made when the new gear lands the engine between the two thresholds; otherwise
        // a spinning wheel or a wide ratio step would make the box hunt between two gears.
        var range = engine.MaxRpm - engine.IdleRpm;
        var upshiftRpm = engine.IdleRpm + (range * UpshiftFraction);
        var downshiftRpm = engine.IdleRpm + (range * DownshiftFraction);
        if (engineRpm > upshiftRpm && Gear < ForwardGearCount && RpmIn(Gear + 1, engineRpm) > downshiftRpm)
        {
            Engage(Gear + 1);
        }
        else if (engineRpm < downshiftRpm && Gear > 1 && RpmIn(Gear - 1, engineRpm) < upshiftRpm)
        {
            Engage(Gear - 1);
        }
    }

    public void Reset() => Engage(Neutral, 0f);

    private float RpmIn(int gear, float rpmInCurrentGear) => rpmInCurrentGear * RatioOf(gear) / RatioOf(Gear);

    /// <summary>Pulling away and selecting reverse engage at once; only shifts between forward gears take time.</summary>
    private void Engage(int gear, float? delay = null)
    {
        if (Gear == gear)
        {
            return;
        }

        Gear = gear;
        shiftTimer = delay ?? ShiftDelay;
    }
}
