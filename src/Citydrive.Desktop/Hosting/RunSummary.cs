/*
 * Writes a single JSON object describing a run. Write prepares the folder and file, and WriteTo
 * fills in the content through whatever JSON writer it is given. The fixed fields come first, and
 * the fields from RunReport follow in the same top-level object.
 */
using System.Text.Json;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Desktop.Hosting;

/// <summary>The JSON written by --report: how long the run took, what it logged and what the game added.</summary>
internal static class RunSummary
{
    /// <summary>
    /// Limits only the listed messages; the error count under "log" is written separately and is
    /// not cut to 20.
    /// </summary>
    private const int MaxErrorsListed = 20;

    public static void Write(string path, GameRuntime runtime, FrameCosts costs, double wallSeconds)
    {
        // Made absolute first, so a bare name such as run.json yields the current folder instead
        // of an empty string. A root path yields null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        // Disposed before the stream, as it is declared later, so its buffered text reaches the
        // file before that closes.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteTo(json, runtime, costs, wallSeconds);
    }

    public static void WriteTo(Utf8JsonWriter json, GameRuntime runtime, FrameCosts costs, double wallSeconds)
    {
        var log = runtime.Log;
        json.WriteStartObject();
        json.WriteNumber("frames", runtime.Clock.FrameCount);
        json.WriteNumber("gameSeconds", Math.Round(runtime.Clock.UnscaledTime, 4));
        json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
        json.WriteStartObject("frameCostMs");
        json.WriteNumber("median", Math.Round(costs.Median, 3));
        json.WriteNumber("p99", Math.Round(costs.P99, 3));
        json.WriteEndObject();
        json.WriteString("scene", runtime.SceneManager.ActiveScene.Name);
        json.WriteStartObject("log");
        json.WriteNumber("information", log.Count(LogLevel.Information));
        json.WriteNumber("warning", log.Count(LogLevel.Warning));
        json.WriteNumber("error", log.Count(LogLevel.Error));
        json.WriteEndObject();
        json.WriteNumber("exceptions", log.ExceptionCount);
        json.WriteStartArray("errors");
        foreach (var entry in log.Entries.Where(e => e.Level == LogLevel.Error).Take(MaxErrorsListed))
        {
            // Keeps just the first line, so a message carrying a stack trace adds one short entry.
            json.WriteStringValue(entry.Message.Split('\n')[0]);
        }

        json.WriteEndArray();
        foreach (var (name, value) in RunReport.Of(runtime).Fields)
        {
            // The writer does not reject repeated names, so a field called "frames" would appear
            // twice in the object.
            json.WritePropertyName(name);
            // Serialised by its runtime type, so the value's own properties are written; null has
            // no type and is written as JSON null.
            JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object));
        }

        json.WriteEndObject();
    }
}
