using static Citydrive.Engine.Audio.ClipSynth;

namespace Citydrive.Engine.Audio;

/// <summary>The sound effects of the game, synthesised; loops hold whole cycles so they repeat without a seam.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// A 60 Hz engine note, half a second: 30 whole cycles of every harmonic and 15 of the firing
    /// pulse, so it loops cleanly and stays an engine when pitched up or down for the revs.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        const float fundamental = 60f;
        var samples = new float[SampleRate / 2];
        float[] harmonics = [1f, 0.7f, 0.55f, 0.4f, 0.32f, 0.22f, 0.16f, 0.1f, 0.07f, 0.05f];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = TimeOf(i);
            var value = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                // Alternating phases give the uneven, pulsing wave of a combustion engine.
                value += harmonics[h] * MathF.Sin((MathF.Tau * fundamental * (h + 1) * t) + (h % 2 * 1.3f));
            }

            var firing = 0.75f + (0.25f * MathF.Sin(MathF.Tau * fundamental / 2f * t));
            samples[i] = value * firing;
        }

        Normalize(samples, 0.8f);
        return Mono("EngineLoop", samples);
    }

    /// <summary>Two tones, 960 Hz and 770 Hz, half a second each: 480 and 385 whole cycles.</summary>
    public static AudioClip Siren()
    {
        var half = SampleRate / 2;
        var samples = new float[half * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var high = i < half;
            var frequency = high ? 960.0 : 770.0;
            var local = high ? i : i - half;
            var cycles = (high ? 0.0 : 480.0) + (frequency * local / SampleRate);
            var phase = MathF.Tau * (float)(cycles - Math.Floor(cycles));
            samples[i] = MathF.Sin(phase) + (0.35f * MathF.Sin(3f * phase)) + (0.18f * MathF.Sin(5f * phase));
        }

        Normalize(samples, 0.75f);
        return Mono("Siren", samples);
    }

    /// <summary>A wavering rubber squeal over hiss, one second, cross-faded into a loop.</summary>
    public static AudioClip TyreSkid()
    {
        var loop = SampleRate;
        var total = loop + Frames(0.12f);
        var hiss = WhiteNoise(total, 11);
        HighPass(hiss, 900f);
        LowPass(hiss, 5000f);
        var sound = new float[total];
        var phase = 0.0;
        for (var i = 0; i < total; i++)
        {
            var t = TimeOf(i);
            phase += (1050.0 + (70.0 * Math.Sin(MathF.Tau * 3.1 * t)) + (25.0 * Math.Sin(MathF.Tau * 17.0 * t))) / SampleRate;
            var squeal = MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase)));
            var wobble = 0.75f + (0.25f * MathF.Sin(MathF.Tau * 7.3f * t));
            sound[i] = (0.55f * squeal * wobble) + (0.6f * hiss[i]);
        }

        var samples = LoopWithCrossfade(sound, loop);
        Normalize(samples, 0.7f);
        return Mono("TyreSkid", samples);
    }

    /// <summary>Metal grinding on asphalt: grainy low noise with a faint ring, cross-faded into a loop.</summary>
    public static AudioClip Scrape()
    {
        var loop = SampleRate;
        var total = loop + Frames(0.12f);
        var noise = WhiteNoise(total, 23);
        LowPass(noise, 1800f);
        HighPass(noise, 150f);
        var grains = new Random(24);
        var sound = new float[total];
        var grain = 1f;
        for (var i = 0; i < total; i++)
        {
            if (i % Frames(0.012f) == 0)
            {
                grain = 0.35f + (0.65f * (float)grains.NextDouble());
            }

            var t = TimeOf(i);
            var ring = (0.08f * MathF.Sin(MathF.Tau * 1310f * t)) + (0.05f * MathF.Sin(MathF.Tau * 2730f * t));
            sound[i] = (noise[i] * grain) + ring;
        }

        var samples = LoopWithCrossfade(sound, loop);
        Normalize(samples, 0.7f);
        return Mono("Scrape", samples);
    }

    /// <summary>The latch clicks, then the hinge creaks as the door swings.</summary>
    public static AudioClip DoorOpen()
    {
        var samples = new float[Frames(0.7f)];
        AddClick(samples, 0f, 0.9f, 2400f);
        AddThump(samples, 0.005f, 0.35f, 180f, 180f, 0.03f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = TimeOf(i) - 0.08f;
            if (t < 0f || t > 0.55f)
            {
                continue;
            }

            var window = MathF.Sin(MathF.PI * t / 0.55f);
            var frequency = 220f + (200f * t);
            var phase = MathF.Tau * frequency * t;
            var creak = MathF.Sin(phase) + (0.5f * MathF.Sin(2f * phase)) + (0.33f * MathF.Sin(3f * phase));
            var stickSlip = MathF.Abs(MathF.Sin(MathF.Tau * 23f * t));
            samples[i] += 0.25f * window * stickSlip * creak;
        }

        return OneShot("DoorOpen", samples, 0.8f);
    }

    /// <summary>A heavy thump with the latch catching just after.</summary>
    public static AudioClip DoorClose()
    {
        var samples = new float[Frames(0.5f)];
        AddThump(samples, 0f, 1f, 70f, 60f, 0.09f);
        AddNoiseBurst(samples, 0f, 0.5f, 0.05f, 31, lowPassHz: 700f);
        AddClick(samples, 0.03f, 0.5f, 2200f);
        return OneShot("DoorClose", samples, 0.9f);
    }

    public static AudioClip ImpactSoft()
    {
        var samples = new float[Frames(0.45f)];
        AddThump(samples, 0f, 1f, 110f, 55f, 0.09f);
        AddNoiseBurst(samples, 0f, 0.5f, 0.06f, 41, lowPassHz: 600f);
        return OneShot("ImpactSoft", samples, 0.6f);
    }

    /// <summary>A crunch of body panels: thump, noise and the ring of bent metal.</summary>
    public static AudioClip ImpactHard()
    {
        var samples = new float[Frames(1f)];
        AddThump(samples, 0f, 1f, 80f, 45f, 0.12f);
        AddNoiseBurst(samples, 0f, 0.9f, 0.08f, 51, lowPassHz: 4000f);
        AddNoiseBurst(samples, 0.01f, 0.5f, 0.15f, 52, lowPassHz: 9000f);
        float[] partials = [440f, 1214f, 2376f, 3929f];
        float[] decays = [0.5f, 0.35f, 0.25f, 0.15f];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = TimeOf(i);
            for (var p = 0; p < partials.Length; p++)
            {
                samples[i] += 0.18f * MathF.Sin(MathF.Tau * partials[p] * t) * Envelope(t, 0.002f, decays[p]);
            }
        }

        return OneShot("ImpactHard", samples, 0.95f);
    }

    /// <summary>A car hitting water: a deep plunge, a wash of spray and the gurgle as it settles.</summary>
    public static AudioClip Splash()
    {
        var samples = new float[Frames(1.4f)];
        AddThump(samples, 0f, 0.9f, 70f, 35f, 0.2f);
        AddNoiseBurst(samples, 0f, 1f, 0.35f, 71, lowPassHz: 2500f);
        AddNoiseBurst(samples, 0.05f, 0.5f, 0.6f, 72, lowPassHz: 6000f);
        AddNoiseBurst(samples, 0.4f, 0.3f, 0.5f, 73, lowPassHz: 500f);
        return OneShot("Splash", samples, 0.9f);
    }

    /// <summary>A heel and a scuff on pavement.</summary>
    public static AudioClip Footstep()
    {
        var samples = new float[Frames(0.2f)];
        AddNoiseBurst(samples, 0f, 1f, 0.035f, 61, lowPassHz: 900f);
        AddThump(samples, 0f, 0.5f, 100f, 80f, 0.03f);
        AddNoiseBurst(samples, 0.06f, 0.35f, 0.03f, 62, lowPassHz: 2500f);
        return OneShot("Footstep", samples, 0.6f);
    }

    public static AudioClip UiClick()
    {
        var samples = new float[Frames(0.05f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = TimeOf(i);
            samples[i] = (MathF.Sin(MathF.Tau * 1800f * t) + (0.4f * MathF.Sin(MathF.Tau * 3600f * t))) * Envelope(t, 0.0005f, 0.008f);
        }

        return OneShot("UiClick", samples, 0.6f);
    }

    private static AudioClip OneShot(string name, float[] samples, float peak)
    {
        FadeEdges(samples, 0.001f, 0.01f);
        Normalize(samples, peak);
        return Mono(name, samples);
    }

    /// <summary>A sine whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>, like a body hitting something.</summary>
    private static void AddThump(float[] samples, float start, float amplitude, float fromHz, float toHz, float decay)
    {
        var phase = 0.0;
        for (var i = Frames(start); i < samples.Length; i++)
        {
            var t = TimeOf(i) - start;
            var frequency = toHz + ((fromHz - toHz) * MathF.Exp(-t / 0.04f));
            phase += frequency / SampleRate;
            samples[i] += amplitude * MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase))) * Envelope(t, 0.002f, decay);
        }
    }

    private static void AddNoiseBurst(float[] samples, float start, float amplitude, float decay, int seed, float lowPassHz)
    {
        var first = Frames(start);
        var noise = WhiteNoise(samples.Length - first, seed);
        LowPass(noise, lowPassHz);
        Normalize(noise, 1f);
        for (var i = 0; i < noise.Length; i++)
        {
            samples[first + i] += amplitude * noise[i] * Envelope(TimeOf(i), 0.001f, decay);
        }
    }

    /// <summary>A latch or button: a very short bright tick.</summary>
    private static void AddClick(float[] samples, float start, float amplitude, float toneHz)
    {
        var first = Frames(start);
        var noise = WhiteNoise(Math.Min(Frames(0.03f), samples.Length - first), 71 + first);
        HighPass(noise, 2000f);
        for (var i = 0; i < noise.Length; i++)
        {
            var t = TimeOf(i);
            samples[first + i] += amplitude * ((0.6f * noise[i]) + (0.5f * MathF.Sin(MathF.Tau * toneHz * t))) * Envelope(t, 0.0003f, 0.004f);
        }
    }
}
