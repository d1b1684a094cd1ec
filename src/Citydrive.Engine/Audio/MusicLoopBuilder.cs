/*
 * Collects a piece of music by adding each note and drum hit into a left and a right buffer that
 * last exactly the loop's length. Positions are given in beats, turned into frames, and every
 * sample goes through one writer that wraps and pans it. Pitched parts can be added in any order,
 * but snares and hi-hats draw from one seeded random stream, so reordering them changes their
 * noise. Build comes last, since it renders what has been written so far.
 */
using static Citydrive.Engine.Audio.ClipSynth;

namespace Citydrive.Engine.Audio;

/// <summary>
/// Writes notes and drum hits into a stereo loop of whole bars. Everything is written around the
/// loop, so a tail that rings past the last beat lands at the start and the loop has no seam.
/// </summary>
internal sealed class MusicLoopBuilder
{
    public static readonly float[] PadTable = Wavetable(1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f);
    public static readonly float[] BassTable = Wavetable(1f, 0.5f, 0.25f);
    public static readonly float[] PluckTable = Wavetable(1f, 0.25f, 0.11f, 0.06f);

    private readonly float[] left;
    private readonly float[] right;
    private readonly int beatFrames;
    private readonly Random random;

    public MusicLoopBuilder(int beatsPerMinute, int bars, int seed)
    {
        // A fractional beat would make the loop length drift from the beat grid: 120 bpm gives
        // 22050 frames, while 110 gives 24054.5 and is refused.
        if ((60 * SampleRate) % beatsPerMinute != 0)
        {
            throw new ArgumentException($"{beatsPerMinute} bpm gives no whole number of frames per beat", nameof(beatsPerMinute));
        }

        beatFrames = 60 * SampleRate / beatsPerMinute;
        left = new float[beatFrames * 4 * bars];
        right = new float[left.Length];
        random = new Random(seed);
    }

    public float BeatSeconds => (float)beatFrames / SampleRate;

    /// <summary>A pitched note from <paramref name="beat"/> for <paramref name="beats"/>, with a release after it.</summary>
    public void Note(float beat, float beats, int midiNote, float amplitude, float pan, float[] table, float attack, float decay, float release)
    {
        // MIDI note 69 is 440 Hz and 12 semitones double it, so note 57 gives 220 Hz.
        var frequency = 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
        var held = beats * BeatSeconds;
        var frames = Frames(held + release);
        var start = Frames(beat * BeatSeconds);
        for (var i = 0; i < frames; i++)
        {
            var t = TimeOf(i);
            var envelope = Envelope(t, attack, decay);
            if (t > held)
            {
                // Falls linearly from 1 to 0 over the release, on top of the decay already
                // reached.
                envelope *= 1f - ((t - held) / release);
            }

            Write(start + i, amplitude * envelope * ReadTable(table, frequency * t), pan);
        }
    }

    /// <summary>A chord: notes spread a little across the stereo field.</summary>
    public void Chord(float beat, float beats, int[] midiNotes, float amplitude)
    {
        for (var n = 0; n < midiNotes.Length; n++)
        {
            // Three notes land at -0.5, 0 and 0.5; a single note is centred, which avoids dividing
            // by zero.
            var pan = midiNotes.Length == 1 ? 0f : -0.5f + (n / (midiNotes.Length - 1f));
            Note(beat, beats, midiNotes[n], amplitude, pan, PadTable, 0.08f, 4f, 0.3f);
        }
    }

    public void Kick(float beat, float amplitude)
    {
        var start = Frames(beat * BeatSeconds);
        var phase = 0.0;
        for (var i = 0; i < Frames(0.3f); i++)
        {
            var t = TimeOf(i);
            // The pitch drops from 130 Hz towards 45 Hz, so phase is summed per frame to keep the
            // wave continuous.
            phase += (45.0 + (85.0 * Math.Exp(-t / 0.03))) / SampleRate;
            Write(start + i, amplitude * MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase))) * Envelope(t, 0.001f, 0.12f), 0f);
        }
    }

    public void Snare(float beat, float amplitude)
    {
        var start = Frames(beat * BeatSeconds);
        var low = 0f;
        for (var i = 0; i < Frames(0.25f); i++)
        {
            var t = TimeOf(i);
            var noise = NextNoise();
            // Tracks the low part of the noise, which the next line subtracts to leave the bright
            // rattle.
            low += 0.3f * (noise - low);
            var body = (0.6f * (noise - low)) + (0.4f * MathF.Sin(MathF.Tau * 185f * t));
            Write(start + i, amplitude * body * Envelope(t, 0.001f, 0.07f), 0.1f);
        }
    }

    public void HiHat(float beat, float amplitude)
    {
        var start = Frames(beat * BeatSeconds);
        var previous = 0f;
        for (var i = 0; i < Frames(0.08f); i++)
        {
            var noise = NextNoise();
            Write(start + i, amplitude * (noise - previous) * Envelope(TimeOf(i), 0.0005f, 0.018f), -0.3f);
            previous = noise;
        }
    }

    public AudioClip Build(string name, float peak)
    {
        var samples = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            samples[2 * i] = left[i];
            samples[(2 * i) + 1] = right[i];
        }

        // Both channels are scaled together, which preserves the stereo balance.
        Normalize(samples, peak);
        return new AudioClip(name, samples, SampleRate, 2);
    }

    private float NextNoise() => (float)((random.NextDouble() * 2.0) - 1.0);

    private void Write(int frame, float value, float pan)
    {
        // The remainder keeps a negative sign, so frames must not start before beat 0.
        var index = frame % left.Length;
        // Panning only lowers the opposite side: 0.1 gives left 0.9 and right 1, and centre leaves
        // both full.
        left[index] += value * (1f - MathF.Max(pan, 0f));
        right[index] += value * (1f + MathF.Min(pan, 0f));
    }
}
