using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>One timed line of an input script; <see cref="Seconds"/> is real time since the run started.</summary>
public abstract record ScriptEvent(float Seconds, int Line);

public sealed record KeyScriptEvent(float Seconds, int Line, Key Key, bool Down) : ScriptEvent(Seconds, Line);

/// <summary>A press and release at a point of the 1280×720 virtual screen.</summary>
public sealed record ClickScriptEvent(float Seconds, int Line, Vector2 Point) : ScriptEvent(Seconds, Line);

/// <summary>A press at <see cref="From"/>, a move to <see cref="To"/> over <see cref="Duration"/> seconds, a release.</summary>
public sealed record DragScriptEvent(float Seconds, int Line, Vector2 From, Vector2 To, float Duration) : ScriptEvent(Seconds, Line);

public sealed record ScreenshotScriptEvent(float Seconds, int Line, string Path) : ScriptEvent(Seconds, Line);

/// <summary>A line that could not be read, with the reason.</summary>
public sealed record ScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}
