/*
 * Adds a looping, silent audio source for each continuous car sound under one child object, and
 * stores those sources and the impact clips in the CarSetValues passed in. The template factory
 * calls Fill before it applies that wiring, so the fields are set by then. Clips come from the
 * sound library except the wind, which is synthesised on first use and shared by every car.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Content.Cars;

/// <summary>The sound sources of a car template (one object each, so they can be placed) and its clips.</summary>
public static class CarSounds
{
    public const string SoundsName = "Sounds";

    private static readonly Lazy<AudioClip> WindClip = new(MakeWind);

    /// <summary>A soft rushing loop: noise smoothed into a low roar.</summary>
    public static AudioClip Wind => WindClip.Value;

    public static void Fill(CarSetValues wiring, SceneObject root)
    {
        var sounds = root.AddChild(SoundsName);
        wiring._engine = Source(sounds, "Engine", SoundLibrary.EngineLoop);
        wiring._turbo = Source(sounds, "Turbo", SoundLibrary.EngineLoop);
        wiring._transmission = Source(sounds, "Transmission", SoundLibrary.EngineLoop);
        wiring._skid = Source(sounds, "Skid", SoundLibrary.TyreSkid);
        wiring._offroad = Source(sounds, "Offroad", SoundLibrary.Scrape);
        wiring._hardDrag = Source(sounds, "HardDrag", SoundLibrary.Scrape);
        wiring._softDrag = Source(sounds, "SoftDrag", SoundLibrary.Scrape);
        wiring._wind = Source(sounds, "Wind", Wind);
        wiring._turboDump = SoundLibrary.ImpactSoft;
        wiring._bump = SoundLibrary.ImpactSoft;
        wiring._hardImpact = SoundLibrary.ImpactHard;
        wiring._softImpact = SoundLibrary.ImpactSoft;
        wiring._scratch = SoundLibrary.Scrape;
    }

    /// <summary>
    /// Nothing is heard until other code both starts the source and raises its volume from 0.
    /// </summary>
    private static AudioSource Source(SceneObject parent, string name, AudioClip clip) =>
        parent.AddChild(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnAwake = false;
            s.Volume = 0f;
        });

    private static AudioClip MakeWind()
    {
        const int Rate = 22_050;
        var samples = new float[Rate * 2];
        // The fixed seed repeats the same noise each time, here 44,100 mono samples or two
        // seconds.
        var random = new Random(11);
        var smoothed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // Each step moves 5% of the way towards a new random value, which damps the high
            // frequencies. From 0, a draw of 0.8 gives 0.04, and the gain of 2.5 makes that sample
            // 0.1.
            smoothed += ((float)((random.NextDouble() * 2.0) - 1.0) - smoothed) * 0.05f;
            samples[i] = smoothed * 2.5f;
        }

        return new AudioClip("Wind", samples, Rate, 1);
    }
}
