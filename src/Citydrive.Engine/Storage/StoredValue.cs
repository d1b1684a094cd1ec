/*
 * Carries an int, float or string in one struct: Kind tells which field counts, and each Of
 * overload leaves the others zero or empty.
 */
namespace Citydrive.Engine.Storage;

internal enum StoredKind
{
    Int,
    Float,
    String,
}

/// <summary>One typed entry as the stores keep it.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string Text)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, string.Empty);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, string.Empty);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}
