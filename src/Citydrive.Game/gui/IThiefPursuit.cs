namespace Citydrive.Game.Gui;

/// <summary>The chase-mode thief coordinator as the thief-arrested panel uses it.</summary>
public interface IThiefPursuit
{
    /// <summary>Seconds of game time since the flight of the current thief began.</summary>
    float GetPersuitElapsedTime();

    /// <summary>Starts a new thief after an arrest.</summary>
    void Restart();
}
