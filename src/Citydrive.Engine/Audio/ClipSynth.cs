namespace Citydrive.Engine.Audio;

/// <summary>Building blocks for sounds made in code: noise, filters, envelopes, seamless loops.</summary>
public static class ClipSynth
{
    public const int SampleRate = AudioSettings.DefaultSampleRate;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float TimeOf(int frame) => (float)frame / SampleRate;

    /// <summary>Repeatable white noise in −1..1.</summary>
    public static float[] WhiteNoise(int frames, int seed)
    {
        var random = new Random(seed);
        var noise = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            noise[i] = (float)((random.NextDouble() * 2.0) - 1.0);
        }

        return noise;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void HighPass(Span<float> samples, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
    }

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float time, float attack, float decay)
    {
        if (time < 0f)
        {
            return 0f;
        }

        return time < attack ? time / attack : MathF.Exp(-(time - attack) / decay);
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, float fadeInSeconds, float fadeOutSeconds)
    {
        var fadeIn = Math.Min(Frames(fadeInSeconds), samples.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(Frames(fadeOutSeconds), samples.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>
    /// Turns a sound longer than <paramref name="loopFrames"/> into a seamless loop of that length:
    /// the overhang is cross-faded (at equal power) into the start, so the frame after the last is
    /// the one the sound would have played next.
    /// </summary>
    public static float[] LoopWithCrossfade(ReadOnlySpan<float> sound, int loopFrames)
    {
        var fade = sound.Length - loopFrames;
        if (fade <= 0)
        {
            throw new ArgumentException("The sound must run past the loop to cross-fade", nameof(loopFrames));
        }

        var loop = sound[..loopFrames].ToArray();
        for (var i = 0; i < fade; i++)
        {
            var angle = MathF.PI / 2f * i / fade;
            loop[i] = (sound[i] * MathF.Sin(angle)) + (sound[loopFrames + i] * MathF.Cos(angle));
        }

        return loop;
    }

    public static AudioClip Mono(string name, float[] samples) => new(name, samples, SampleRate, 1);

    /// <summary>A sum of sines per harmonic number (1 = fundamental) with the given amplitudes, one cycle long.</summary>
    public static float[] Wavetable(params float[] harmonicAmplitudes)
    {
        const int size = 2048;
        var table = new float[size];
        for (var i = 0; i < size; i++)
        {
            var phase = MathF.Tau * i / size;
            for (var h = 0; h < harmonicAmplitudes.Length; h++)
            {
                table[i] += harmonicAmplitudes[h] * MathF.Sin(phase * (h + 1));
            }
        }

        Normalize(table, 1f);
        return table;
    }

    /// <summary>Reads a one-cycle table at a phase measured in cycles.</summary>
    public static float ReadTable(float[] table, double phaseCycles)
    {
        var position = (phaseCycles - Math.Floor(phaseCycles)) * table.Length;
        var index = (int)position;
        var fraction = (float)(position - index);
        var a = table[index % table.Length];
        var b = table[(index + 1) % table.Length];
        return a + ((b - a) * fraction);
    }
}
