using System.Numerics;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// The body's proportions in metres, origin on the ground under the car's centre, +Z forward.
/// The side profile is drawn from these: the lower body up to the belt line, and the cabin from
/// <see cref="CabinRear"/> to <see cref="CabinFront"/> with sloped screens up to the roof.
/// </summary>
public sealed record CarShape
{
    public float Length { get; init; } = 4.2f;

    public float Width { get; init; } = 1.8f;

    public float Clearance { get; init; } = 0.25f;

    public float BeltHeight { get; init; } = 0.95f;

    public float RoofHeight { get; init; } = 1.45f;

    /// <summary>Z of the cabin's rear foot on the belt line.</summary>
    public float CabinRear { get; init; } = -1.6f;

    /// <summary>Z of the windscreen's foot on the belt line.</summary>
    public float CabinFront { get; init; } = 0.7f;

    /// <summary>How far the windscreen leans back, measured along Z.</summary>
    public float WindscreenRun { get; init; } = 0.7f;

    public float RearScreenRun { get; init; } = 0.2f;

    /// <summary>Height of the nose and tail tops as a share of the belt line (a wedge nose is low).</summary>
    public float NoseHeight { get; init; } = 0.8f;

    public float TailHeight { get; init; } = 1f;

    public float WheelRadius { get; init; } = 0.32f;

    public float WheelWidth { get; init; } = 0.22f;

    public float FrontAxle { get; init; } = 1.3f;

    public float RearAxle { get; init; } = -1.3f;

    public bool RearSpoiler { get; init; }

    /// <summary>An open load bed behind the cabin instead of a closed body.</summary>
    public bool LoadBed { get; init; }

    public bool RoofRails { get; init; }

    public float Wheelbase => FrontAxle - RearAxle;

    /// <summary>Side profile of the lower body as (Z, Y) points.</summary>
    public IReadOnlyList<Vector2> BodyProfile()
    {
        var halfLength = Length / 2f;
        var nose = Clearance + ((BeltHeight - Clearance) * NoseHeight);
        var tail = Clearance + ((BeltHeight - Clearance) * TailHeight);
        return
        [
            new(-halfLength, Clearance + 0.1f),
            new(-halfLength + 0.15f, Clearance),
            new(halfLength - 0.2f, Clearance),
            new(halfLength, Clearance + 0.15f),
            new(halfLength, nose),
            new(halfLength - 0.45f, BeltHeight),
            new(-halfLength + 0.1f, tail),
            new(-halfLength, tail - 0.05f),
        ];
    }

    /// <summary>Side profile of the cabin above the belt line as (Z, Y) points.</summary>
    public IReadOnlyList<Vector2> CabinProfile() =>
    [
        new(CabinRear, BeltHeight - 0.02f),
        new(CabinFront, BeltHeight - 0.02f),
        new(CabinFront - WindscreenRun, RoofHeight),
        new(CabinRear + RearScreenRun, RoofHeight),
    ];
}
