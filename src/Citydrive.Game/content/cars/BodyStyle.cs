namespace Citydrive.Game.Content.Cars;

/// <summary>The shape family a car's body is drawn from.</summary>
public enum BodyStyle
{
    Hatchback,
    Sedan,
    Coupe,
    Sports,
    Muscle,
    Suv,
    Pickup,
    Van,
    Supercar,
}
