namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The continuous forward-and-reverse mode of the pedals: the brake pedal brakes while the car rolls
/// forward and drives it backwards once it has (nearly) stopped; the throttle brakes a car rolling back.
/// </summary>
public static class ForwardReverseMapping
{
    public const float StandstillSpeed = 0.1f;
    public const float PedalThreshold = 0.1f;

    /// <summary>Throttle (-1…1, negative backwards) and brake (0…1) for the two pedals at signed forward speed v.</summary>
    public static (float Throttle, float Brake) Map(float forwardSpeed, float forwardInput, float reverseInput)
    {
        if (forwardSpeed > StandstillSpeed)
        {
            return (forwardInput, reverseInput);
        }

        if (reverseInput > PedalThreshold)
        {
            return (-reverseInput, 0f);
        }

        if (forwardInput > PedalThreshold)
        {
            return forwardSpeed < -StandstillSpeed ? (0f, forwardInput) : (forwardInput, 0f);
        }

        return (0f, 0f);
    }
}
