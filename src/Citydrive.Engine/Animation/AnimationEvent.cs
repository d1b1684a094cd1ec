namespace Citydrive.Engine.Animation;

/// <summary>A message the animator sends to its object's components when a playing clip passes <see cref="Time"/> (seconds).</summary>
public sealed record AnimationEvent(float Time, string FunctionName);
