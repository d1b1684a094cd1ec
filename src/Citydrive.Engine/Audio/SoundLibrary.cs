/*
 * Hands out the game's sound clips through one static property per clip. Each property reads the
 * Value of its own Lazy field, which calls a builder method of EffectSounds, GroundSounds or
 * MusicLoops on the first read and returns that same AudioClip instance afterwards. Reading Loops
 * or OneShots builds each clip it lists, so the first read of either pays for the whole group. The
 * two lists together cover the clips declared here, so a new clip needs a field, a property and a
 * place in one of them.
 */
namespace Citydrive.Engine.Audio;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for. Clips never change once
/// made, so all runtimes share them.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Creating these fields only stores a delegate and synthesizes nothing. The default Lazy mode
    /// locks, so threads racing for the first read get one clip, and an exception from the builder
    /// is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> EngineLoopClip = new(EffectSounds.EngineLoop);
    private static readonly Lazy<AudioClip> SirenClip = new(EffectSounds.Siren);
    private static readonly Lazy<AudioClip> TyreSkidClip = new(EffectSounds.TyreSkid);
    private static readonly Lazy<AudioClip> TyreGrassClip = new(GroundSounds.Grass);
    private static readonly Lazy<AudioClip> TyreDirtClip = new(GroundSounds.Dirt);
    private static readonly Lazy<AudioClip> TyreGravelClip = new(GroundSounds.Gravel);
    private static readonly Lazy<AudioClip> ScrapeClip = new(EffectSounds.Scrape);
    private static readonly Lazy<AudioClip> DoorOpenClip = new(EffectSounds.DoorOpen);
    private static readonly Lazy<AudioClip> DoorCloseClip = new(EffectSounds.DoorClose);
    private static readonly Lazy<AudioClip> ImpactSoftClip = new(EffectSounds.ImpactSoft);
    private static readonly Lazy<AudioClip> ImpactHardClip = new(EffectSounds.ImpactHard);
    private static readonly Lazy<AudioClip> SplashClip = new(EffectSounds.Splash);
    private static readonly Lazy<AudioClip> FootstepClip = new(EffectSounds.Footstep);
    private static readonly Lazy<AudioClip> UiClickClip = new(EffectSounds.UiClick);
    /// <summary>
    /// Sixteen beats at 100 bpm, 9.6 s of music, are rendered on the first read, so that read costs
    /// more than later ones.
    /// </summary>
    private static readonly Lazy<AudioClip> MenuMusicClip = new(MusicLoops.Menu);
    private static readonly Lazy<AudioClip> DriveMusicClip = new(MusicLoops.Drive);

    /// <summary>The engine at idle (60 Hz); pitch it with the revs.</summary>
    public static AudioClip EngineLoop => EngineLoopClip.Value;

    public static AudioClip Siren => SirenClip.Value;

    public static AudioClip TyreSkid => TyreSkidClip.Value;

    public static AudioClip TyreGrass => TyreGrassClip.Value;

    public static AudioClip TyreDirt => TyreDirtClip.Value;

    public static AudioClip TyreGravel => TyreGravelClip.Value;

    public static AudioClip Scrape => ScrapeClip.Value;

    public static AudioClip DoorOpen => DoorOpenClip.Value;

    public static AudioClip DoorClose => DoorCloseClip.Value;

    public static AudioClip ImpactSoft => ImpactSoftClip.Value;

    public static AudioClip ImpactHard => ImpactHardClip.Value;

    public static AudioClip Splash => SplashClip.Value;

    public static AudioClip Footstep => FootstepClip.Value;

    public static AudioClip UiClick => UiClickClip.Value;

    public static AudioClip MenuMusic => MenuMusicClip.Value;

    public static AudioClip DriveMusic => DriveMusicClip.Value;

    /// <summary>The clips meant to play with <see cref="AudioSource.Loop"/> on.</summary>
    public static IReadOnlyList<AudioClip> Loops => [EngineLoop, Siren, TyreSkid, TyreGrass, TyreDirt, TyreGravel, Scrape, MenuMusic, DriveMusic];

    /// <summary>The clips meant to play once.</summary>
    public static IReadOnlyList<AudioClip> OneShots => [DoorOpen, DoorClose, ImpactSoft, ImpactHard, Splash, Footstep, UiClick];
}
