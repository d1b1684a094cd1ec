using Citydrive.Engine.Audio;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Physics;
using static Citydrive.Engine.Audio.ClipSynth;

namespace Citydrive.Game.Content.Characters;

/// <summary>Two steps for each kind of ground the figure walks on: a hard heel on paving, a soft brush on grass, a dull pat on dirt, a crunch on gravel.</summary>
public static class FootstepSounds
{
    private static readonly Lazy<List<(string Tag, AudioClip Step1, AudioClip Step2)>> Sets = new(BuildSets);

    /// <summary>Fresh footstep entries for a footstep motor, one per ground tag.</summary>
    public static List<Footstep> Entries() =>
        Sets.Value.Select(s => new Footstep { tag = s.Tag, step1 = s.Step1, step2 = s.Step2 }).ToList();

    private static List<(string, AudioClip, AudioClip)> BuildSets() =>
    [
        (GroundSurface.Paved.Tag, Step("StepPaved1", 201, 1400f, 120f, 0.025f), Step("StepPaved2", 202, 1250f, 110f, 0.025f)),
        (GroundSurface.GrassTag, Step("StepGrass1", 203, 3200f, 500f, 0.06f), Step("StepGrass2", 204, 3000f, 450f, 0.06f)),
        (GroundSurface.DirtTag, Step("StepDirt1", 205, 700f, 60f, 0.045f), Step("StepDirt2", 206, 650f, 60f, 0.045f)),
        (GroundSurface.GravelTag, Step("StepGravel1", 207, 6000f, 900f, 0.07f, grains: true), Step("StepGravel2", 208, 5600f, 850f, 0.07f, grains: true)),
    ];

    private static AudioClip Step(string name, int seed, float lowPassHz, float highPassHz, float decay, bool grains = false)
    {
        var samples = WhiteNoise(Frames(0.22f), seed);
        LowPass(samples, lowPassHz);
        HighPass(samples, highPassHz);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = TimeOf(i);
            var envelope = Envelope(t, 0.004f, decay) + (0.5f * Envelope(t - 0.07f, 0.004f, decay * 0.8f));
            var grain = grains && ((uint)(i + seed) * 2654435761u) >> 29 == 0 ? 1.6f : 1f;
            samples[i] *= envelope * grain;
        }

        FadeEdges(samples, 0.001f, 0.02f);
        Normalize(samples, 0.55f);
        return Mono(name, samples);
    }
}
