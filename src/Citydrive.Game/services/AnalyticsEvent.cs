/*
 * Writes an event as one JSON line with its name, UTC time and parameters; line breaks inside
 * strings are escaped, so AnalyticsEventLog can store one event per line.
 */
using System.Text.Json.Nodes;

namespace Citydrive.Game.Services;

/// <summary>One analytics event as it is kept in the event log and sent to the collector.</summary>
public sealed record AnalyticsEvent(string Name, DateTime Time, IReadOnlyDictionary<string, object> Parameters)
{
    public string ToJsonLine()
    {
        var parameters = new JsonObject();
        foreach (var (key, value) in Parameters)
        {
            // Numbers of these types stay JSON numbers; other values become text, so a boolean
            // true is written as the string "True".
            parameters[key] = value switch
            {
                string s => JsonValue.Create(s),
                long l => JsonValue.Create(l),
                double d => JsonValue.Create(d),
                float f => JsonValue.Create((double)f),
                int i => JsonValue.Create(i),
                _ => JsonValue.Create(value.ToString()),
            };
        }

        return new JsonObject
        {
            ["name"] = Name,
            ["time"] = Time.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["params"] = parameters,
        }.ToJsonString();
    }
}
