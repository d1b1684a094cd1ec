namespace Citydrive.Engine.Storage;

/// <summary>A store file found damaged, emptied or missing when it was opened, and what was done about it.</summary>
/// <param name="Problem">What was wrong, e.g. "is empty".</param>
/// <param name="CopySavedAtUtc">When the last-good copy that replaced it was saved; null when there was none and values were lost.</param>
/// <param name="DamagedFileKeptAt">Where the damaged file was put for inspection, if anywhere.</param>
public sealed record StoreRestoration(string StoreName, string Problem, DateTime? CopySavedAtUtc, string? DamagedFileKeptAt)
{
    public bool Restored => CopySavedAtUtc != null;
}
