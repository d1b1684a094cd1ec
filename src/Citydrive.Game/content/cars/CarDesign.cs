using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.Cars;

/// <summary>One catalogue car: its catalogue values, its look and its handling.</summary>
public sealed record CarDesign
{
    public required int Id { get; init; }

    public required string IdName { get; init; }

    public required BodyStyle Style { get; init; }

    public required Color DefaultColor { get; init; }

    public bool Paintable { get; init; } = true;

    public bool Police { get; init; }

    public bool IsFree { get; init; }

    public int Price { get; init; }

    public required CarShape Shape { get; init; }

    public required CarHandling Handling { get; init; }

    /// <summary>Colour of racing stripes over bonnet and roof; none when null.</summary>
    public Color? StripeColor { get; init; }
}
