using static Citydrive.Engine.Audio.ClipSynth;

namespace Citydrive.Engine.Audio;

/// <summary>Tyres rolling on loose ground, synthesised as one-second loops cross-faded so they repeat without a seam.</summary>
internal static class GroundSounds
{
    /// <summary>Blades brushing the tyres: soft, breathy noise with a slow sway.</summary>
    public static AudioClip Grass() => Loop("TyreGrass", 81, lowPassHz: 2600f, highPassHz: 400f, grainSeconds: 0f, sway: 2.3f);

    /// <summary>Packed earth: a low rumble with the odd clod against the arches.</summary>
    public static AudioClip Dirt() => Loop("TyreDirt", 82, lowPassHz: 600f, highPassHz: 40f, grainSeconds: 0.05f, sway: 5.1f);

    /// <summary>Stones popping from under the tread: a dense crackle of short grains.</summary>
    public static AudioClip Gravel() => Loop("TyreGravel", 83, lowPassHz: 7000f, highPassHz: 700f, grainSeconds: 0.008f, sway: 9f);

    private static AudioClip Loop(string name, int seed, float lowPassHz, float highPassHz, float grainSeconds, float sway)
    {
        var loop = SampleRate;
        var total = loop + Frames(0.12f);
        var noise = WhiteNoise(total, seed);
        LowPass(noise, lowPassHz);
        HighPass(noise, highPassHz);
        var grains = new Random(seed + 1);
        var grainFrames = Math.Max(1, Frames(grainSeconds));
        var grain = 1f;
        var sound = new float[total];
        for (var i = 0; i < total; i++)
        {
            if (grainSeconds > 0f && i % grainFrames == 0)
            {
                grain = grains.NextDouble() < 0.3 ? 1.4f : 0.3f + (0.4f * (float)grains.NextDouble());
            }

            var swell = 0.75f + (0.25f * MathF.Sin(MathF.Tau * sway * TimeOf(i)));
            sound[i] = noise[i] * grain * swell;
        }

        var samples = LoopWithCrossfade(sound, loop);
        Normalize(samples, 0.7f);
        return Mono(name, samples);
    }
}
