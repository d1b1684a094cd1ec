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

    /// <summary>An air scoop standing on the bonnet.</summary>
    public bool BonnetScoop { get; init; }

    /// <summary>Dark air intakes in the flanks ahead of the rear wheels.</summary>
    public bool SideIntakes { get; init; }

    /// <summary>A spare wheel hung on the tail.</summary>
    public bool SpareWheel { get; init; }

    /// <summary>How far each cabin side stands in from the body's side.</summary>
    public float Tumblehome { get; init; } = 0.1f;

    public float Wheelbase => FrontAxle - RearAxle;

    public float CabinWidth => Width - (2f * Tumblehome);

    /// <summary>Radius of the cut-out over each wheel: the tyre plus a finger's gap.</summary>
    public float ArchRadius => WheelRadius + 0.07f;

    /// <summary>Height of the top of the nose, just behind the front face.</summary>
    public float NoseTop => Clearance + ((BeltHeight - Clearance) * NoseHeight);

    /// <summary>Height of the top of the tail, just ahead of the rear face.</summary>
    public float TailTop => Clearance + ((BeltHeight - Clearance) * TailHeight);

    /// <summary>
    /// Side profile of the lower body as (Z, Y) points: the sill with an arch over each wheel, the
    /// nose, the bonnet rising over the front wheels to the windscreen's foot, the belt under the
    /// cabin, the boot falling over the rear wheels to the tail.
    /// </summary>
    public IReadOnlyList<Vector2> BodyProfile()
    {
        var half = Length / 2f;
        var points = new List<Vector2>
        {
            new(-half, Clearance + 0.16f),
            new(-half + 0.12f, Clearance),
        };
        AddArch(points, RearAxle);
        AddArch(points, FrontAxle);
        points.Add(new(half - 0.14f, Clearance));
        points.Add(new(half, Clearance + 0.16f));
        points.Add(new(half, NoseTop - 0.07f));
        points.Add(new(half - 0.12f, NoseTop));
        AddFender(points, FrontAxle, half - 0.12f, NoseTop, CabinFront);
        points.Add(new(CabinFront, BeltHeight));
        points.Add(new(CabinRear, BeltHeight));
        AddFender(points, RearAxle, -half + 0.1f, TailTop, CabinRear);
        points.Add(new(-half + 0.1f, TailTop));
        points.Add(new(-half, TailTop - 0.06f));
        return points;
    }

    /// <summary>Side profile of the cabin above the belt line as (Z, Y) points.</summary>
    public IReadOnlyList<Vector2> CabinProfile() =>
    [
        new(CabinRear, BeltHeight - 0.02f),
        new(CabinFront, BeltHeight - 0.02f),
        new(CabinFront - WindscreenRun, RoofHeight),
        new(CabinRear + RearScreenRun, RoofHeight),
    ];

    /// <summary>The arch over the wheel on <paramref name="axle"/>, from its rear foot over the top to its front foot.</summary>
    private void AddArch(List<Vector2> points, float axle)
    {
        const int Steps = 8;
        var foot = MathF.Asin(Math.Clamp((Clearance - WheelRadius) / ArchRadius, -1f, 1f));
        for (var i = 0; i <= Steps; i++)
        {
            var angle = MathF.PI - foot + ((foot - (MathF.PI - foot)) * i / Steps);
            points.Add(new Vector2(axle + (ArchRadius * MathF.Cos(angle)), WheelRadius + (ArchRadius * MathF.Sin(angle))));
        }
    }

    /// <summary>
    /// Where the axle lies between the end of the car (<paramref name="endZ"/>, <paramref name="endY"/>)
    /// and the cabin's foot, the panel line passes over the axle high enough to clear the arch.
    /// </summary>
    private void AddFender(List<Vector2> points, float axle, float endZ, float endY, float cabinZ)
    {
        var share = (axle - endZ) / (cabinZ - endZ);
        if (share is <= 0.08f or >= 0.92f)
        {
            return;
        }

        var line = endY + ((BeltHeight - endY) * share);
        points.Add(new Vector2(axle, MathF.Max(line, WheelRadius + ArchRadius + 0.08f)));
    }
}
