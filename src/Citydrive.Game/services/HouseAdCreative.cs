namespace Citydrive.Game.Services;

/// <summary>One house promotion: a headline and a line about one of the game's cars or modes.</summary>
public sealed record HouseAdCreative(string Headline, string Line, string SpriteName);
