namespace Citydrive.Game.Services;

/// <summary>One house promotion: the text keys of its headline and line (with what fills them) and its picture.</summary>
public sealed record HouseAdCreative(string HeadlineKey, string LineKey, string SpriteName, string HeadlineArgument = "", string LineArgument = "");
