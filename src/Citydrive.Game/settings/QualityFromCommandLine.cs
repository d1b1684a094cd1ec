using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Settings;

/// <summary>The picture quality the command line asked for; while it is there the stored quality waits.</summary>
public sealed record QualityFromCommandLine(GraphicsQuality Quality);
