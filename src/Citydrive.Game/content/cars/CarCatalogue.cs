/*
 * Holds the game's cars as plain data, with no logic of its own. Each entry joins catalogue values
 * (id, price, paint rules) to a CarShape, which the body, glass, lamp and door builders turn into
 * meshes and positions, and a CarHandling with the driving figures. CarBodyBuilder.Build takes one
 * entry, paints the body in its DefaultColor, and hands the whole design on for trim and lamps,
 * where the Police flag decides whether a light bar is added. A changed number here therefore
 * moves several parts at once: CabinFront, for example, places the windscreen, mirrors, door, seat
 * and light bar.
 */
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// Every car of the game in catalogue order. Ids are stable: they key the bought flag and the paint
/// colour in the store, so a car keeps its id when the list is reordered.
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// Built once, when the class is first initialised, so every reader shares the same CarDesign
    /// instances. Ids must stay unique because saved data is keyed by them, and a new car needs an
    /// unused one. An entry either sets IsFree and leaves Price at 0, or gives a Price. Paintable
    /// defaults to true and does not follow from Police, so each police entry turns it off itself.
    /// Anything left out takes the record's default: Meridian names neither Grip nor MaxRpm and
    /// drives with 1 and 6500, and a car without StripeColor has null there and gets no stripes.
    /// </summary>
    public static IReadOnlyList<CarDesign> All { get; } =
    [
        new()
        {
            // Shape lengths run along Z, with the front positive and the body's middle at 0, so
            // this car's ends lie at 1.9 and -1.9. The roof starts at CabinFront - WindscreenRun =
            // -0.05 and ends at CabinRear + RearScreenRun = -1.6. Keep the first above the second,
            // or the cabin's slopes cross. This roof is 1.55 long, over the 1.1 at which
            // CarBodyBuilder adds a door pillar; Phantom's, from -0.1 to -0.2, gets none.
            // TopSpeedKmh is divided by 3.6 for TopSpeed, here about 44.4 m/s, and
            // CenterOfMassHeight, not set here, stays at 0.45.
            Id = 1, IdName = "Pixie", Style = BodyStyle.Hatchback, DefaultColor = new Color(0.85f, 0.2f, 0.15f), IsFree = true,
            Shape = new CarShape
            {
                Length = 3.8f, Width = 1.7f, BeltHeight = 0.9f, RoofHeight = 1.48f, CabinRear = -1.75f, CabinFront = 0.6f,
                WindscreenRun = 0.65f, RearScreenRun = 0.15f, FrontAxle = 1.2f, RearAxle = -1.2f, WheelRadius = 0.3f,
            },
            Handling = new CarHandling { Mass = 1050f, PeakTorque = 160f, TopSpeedKmh = 160f, Grip = 1f, MaxRpm = 6200f },
        },
        new()
        {
            Id = 2, IdName = "Meridian", Style = BodyStyle.Sedan, DefaultColor = new Color(0.2f, 0.35f, 0.7f), IsFree = true,
            Shape = new CarShape
            {
                Length = 4.6f, Width = 1.8f, BeltHeight = 0.95f, RoofHeight = 1.45f, CabinRear = -1.3f, CabinFront = 0.75f,
                WindscreenRun = 0.7f, RearScreenRun = 0.55f, FrontAxle = 1.4f, RearAxle = -1.35f,
            },
            Handling = new CarHandling { Mass = 1400f, PeakTorque = 240f, TopSpeedKmh = 185f },
        },
        new()
        {
            Id = 3, IdName = "Arrow", Style = BodyStyle.Coupe, DefaultColor = new Color(0.95f, 0.75f, 0.1f), Price = 4_000,
            Shape = new CarShape
            {
                Length = 4.4f, Width = 1.8f, BeltHeight = 0.9f, RoofHeight = 1.33f, CabinRear = -1.5f, CabinFront = 0.6f,
                WindscreenRun = 0.8f, RearScreenRun = 0.9f, FrontAxle = 1.35f, RearAxle = -1.3f, NoseHeight = 0.7f,
            },
            Handling = new CarHandling { Mass = 1300f, PeakTorque = 300f, TopSpeedKmh = 205f, Grip = 1.05f, CenterOfMassHeight = 0.4f },
        },
        new()
        {
            Id = 4, IdName = "Vortex", Style = BodyStyle.Sports, DefaultColor = new Color(0.1f, 0.6f, 0.3f), Price = 12_000,
            Shape = new CarShape
            {
                Length = 4.3f, Width = 1.85f, Clearance = 0.18f, BeltHeight = 0.82f, RoofHeight = 1.25f, CabinRear = -1.3f,
                CabinFront = 0.55f, WindscreenRun = 0.85f, RearScreenRun = 0.8f, FrontAxle = 1.35f, RearAxle = -1.3f,
                NoseHeight = 0.6f, RearSpoiler = true, WheelRadius = 0.33f, WheelWidth = 0.26f,
            },
            Handling = new CarHandling { Mass = 1250f, PeakTorque = 400f, TopSpeedKmh = 240f, Grip = 1.15f, MaxRpm = 7500f, CenterOfMassHeight = 0.35f },
        },
        new()
        {
            Id = 5, IdName = "Thunder", Style = BodyStyle.Muscle, DefaultColor = new Color(0.12f, 0.12f, 0.14f), Price = 9_000,
            StripeColor = new Color(0.95f, 0.95f, 0.95f),
            Shape = new CarShape
            {
                Length = 4.9f, Width = 1.9f, BeltHeight = 0.95f, RoofHeight = 1.35f, CabinRear = -1.5f, CabinFront = 0.15f,
                WindscreenRun = 0.6f, RearScreenRun = 0.7f, FrontAxle = 1.55f, RearAxle = -1.4f, NoseHeight = 0.95f,
                WheelRadius = 0.34f, WheelWidth = 0.27f, BonnetScoop = true,
            },
            Handling = new CarHandling { Mass = 1600f, PeakTorque = 520f, TopSpeedKmh = 225f, Grip = 1f, MaxRpm = 6000f, GearRatios = [3.2f, 2f, 1.4f, 1f] },
        },
        new()
        {
            Id = 6, IdName = "Ranger", Style = BodyStyle.Suv, DefaultColor = new Color(0.45f, 0.5f, 0.45f), Price = 7_000,
            Shape = new CarShape
            {
                Length = 4.7f, Width = 1.95f, Clearance = 0.35f, BeltHeight = 1.2f, RoofHeight = 1.85f, CabinRear = -2.2f,
                CabinFront = 0.95f, WindscreenRun = 0.55f, RearScreenRun = 0.1f, FrontAxle = 1.45f, RearAxle = -1.45f,
                WheelRadius = 0.38f, WheelWidth = 0.26f, RoofRails = true, SpareWheel = true,
            },
            Handling = new CarHandling { Mass = 2000f, PeakTorque = 420f, TopSpeedKmh = 175f, Grip = 1f, CenterOfMassHeight = 0.6f },
        },
        new()
        {
            Id = 7, IdName = "Hauler", Style = BodyStyle.Pickup, DefaultColor = new Color(0.6f, 0.15f, 0.1f), Price = 5_500,
            Shape = new CarShape
            {
                Length = 5.2f, Width = 1.95f, Clearance = 0.35f, BeltHeight = 1.15f, RoofHeight = 1.8f, CabinRear = -0.5f,
                CabinFront = 1.0f, WindscreenRun = 0.5f, RearScreenRun = 0.05f, FrontAxle = 1.7f, RearAxle = -1.6f,
                WheelRadius = 0.38f, WheelWidth = 0.26f, LoadBed = true,
            },
            Handling = new CarHandling { Mass = 2100f, PeakTorque = 450f, TopSpeedKmh = 170f, CenterOfMassHeight = 0.6f },
        },
        new()
        {
            Id = 8, IdName = "Courier", Style = BodyStyle.Van, DefaultColor = new Color(0.92f, 0.92f, 0.9f), Price = 2_500,
            Shape = new CarShape
            {
                Length = 5f, Width = 1.95f, Clearance = 0.28f, BeltHeight = 1.1f, RoofHeight = 2.2f, CabinRear = -2.5f,
                CabinFront = 1.9f, WindscreenRun = 0.5f, RearScreenRun = 0f, FrontAxle = 1.7f, RearAxle = -1.6f,
                WheelRadius = 0.34f, NoseHeight = 0.9f, Tumblehome = 0.06f,
            },
            Handling = new CarHandling { Mass = 2200f, PeakTorque = 330f, TopSpeedKmh = 150f, CenterOfMassHeight = 0.6f },
        },
        new()
        {
            Id = 9, IdName = "Phantom", Style = BodyStyle.Supercar, DefaultColor = new Color(0.95f, 0.45f, 0.05f), Price = 30_000,
            Shape = new CarShape
            {
                Length = 4.6f, Width = 2f, Clearance = 0.14f, BeltHeight = 0.75f, RoofHeight = 1.12f, CabinRear = -1.2f,
                CabinFront = 0.9f, WindscreenRun = 1f, RearScreenRun = 1f, FrontAxle = 1.4f, RearAxle = -1.35f,
                NoseHeight = 0.45f, RearSpoiler = true, WheelRadius = 0.34f, WheelWidth = 0.3f, SideIntakes = true,
                Tumblehome = 0.18f,
            },
            Handling = new CarHandling
            {
                Mass = 1400f, PeakTorque = 620f, TopSpeedKmh = 290f, Grip = 1.25f, MaxRpm = 8000f, CenterOfMassHeight = 0.32f,
                GearRatios = [3.3f, 2.2f, 1.6f, 1.25f, 1f, 0.82f],
            },
        },
        new()
        {
            Id = 10, IdName = "Patrol", Style = BodyStyle.Sedan, DefaultColor = new Color(0.1f, 0.12f, 0.25f), Police = true,
            IsFree = true, Paintable = false,
            Shape = new CarShape
            {
                Length = 4.7f, Width = 1.85f, BeltHeight = 0.95f, RoofHeight = 1.45f, CabinRear = -1.35f, CabinFront = 0.75f,
                WindscreenRun = 0.7f, RearScreenRun = 0.55f, FrontAxle = 1.45f, RearAxle = -1.4f,
            },
            Handling = new CarHandling { Mass = 1550f, PeakTorque = 330f, TopSpeedKmh = 200f, Grip = 1.05f },
        },
        new()
        {
            Id = 11, IdName = "Sheriff", Style = BodyStyle.Suv, DefaultColor = new Color(0.95f, 0.95f, 0.95f), Police = true,
            Paintable = false, Price = 8_000,
            Shape = new CarShape
            {
                Length = 4.8f, Width = 1.95f, Clearance = 0.35f, BeltHeight = 1.2f, RoofHeight = 1.85f, CabinRear = -2.25f,
                CabinFront = 0.95f, WindscreenRun = 0.55f, RearScreenRun = 0.1f, FrontAxle = 1.5f, RearAxle = -1.5f,
                WheelRadius = 0.38f, WheelWidth = 0.26f,
            },
            Handling = new CarHandling { Mass = 2100f, PeakTorque = 480f, TopSpeedKmh = 185f, Grip = 1.05f, CenterOfMassHeight = 0.6f },
        },
        new()
        {
            Id = 12, IdName = "Interceptor", Style = BodyStyle.Sports, DefaultColor = new Color(0.08f, 0.08f, 0.1f), Police = true,
            Paintable = false, Price = 18_000, StripeColor = new Color(0.95f, 0.95f, 0.95f),
            Shape = new CarShape
            {
                Length = 4.5f, Width = 1.9f, Clearance = 0.18f, BeltHeight = 0.85f, RoofHeight = 1.28f, CabinRear = -1.35f,
                CabinFront = 0.55f, WindscreenRun = 0.85f, RearScreenRun = 0.85f, FrontAxle = 1.4f, RearAxle = -1.35f,
                NoseHeight = 0.6f, RearSpoiler = true, WheelRadius = 0.34f, WheelWidth = 0.27f,
            },
            Handling = new CarHandling { Mass = 1450f, PeakTorque = 520f, TopSpeedKmh = 250f, Grip = 1.2f, MaxRpm = 7500f, CenterOfMassHeight = 0.35f },
        },
    ];
}
