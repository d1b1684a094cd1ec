/*
 * Forwards each draw to the RandomSource of the current runtime, looked up anew each time; callers
 * share one seeded sequence, so an added or reordered draw changes the values that come after it.
 */
using System.Numerics;

namespace Citydrive.Engine.Diagnostics;

/// <summary>Static access to the current runtime's random source.</summary>
public static class GameRandom
{
    private static RandomSource Source => Runtime.GameRuntime.Current.Random;

    public static float Value => Source.Value;

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
}
