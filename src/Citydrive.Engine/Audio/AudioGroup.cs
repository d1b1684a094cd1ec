namespace Citydrive.Engine.Audio;

/// <summary>What a source plays, so the player can set music and sound effects apart.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
