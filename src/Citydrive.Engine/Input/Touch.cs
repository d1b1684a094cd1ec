using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>One touch of this frame; positions are window pixels with y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
