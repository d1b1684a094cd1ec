namespace Citydrive.Engine.Audio;

/// <summary>The two music loops: four bars each of chords, bass and drums.</summary>
internal static class MusicLoops
{
    /// <summary>Relaxed, 100 bpm: A minor, F, C, G with an arpeggio and soft drums.</summary>
    public static AudioClip Menu()
    {
        var music = new MusicLoopBuilder(100, 4, 101);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        for (var bar = 0; bar < 4; bar++)
        {
            var beat = bar * 4f;
            var chord = chords[bar];
            music.Chord(beat, 3.8f, chord, 0.16f);
            music.Note(beat, 1.8f, BassNote(chord), 0.5f, 0f, MusicLoopBuilder.BassTable, 0.005f, 0.8f, 0.1f);
            music.Note(beat + 2f, 1.8f, BassNote(chord), 0.45f, 0f, MusicLoopBuilder.BassTable, 0.005f, 0.8f, 0.1f);
            for (var step = 0; step < 8; step++)
            {
                var note = chord[step % 3] + (step >= 4 ? 12 : 0) + 12;
                music.Note(beat + (step * 0.5f), 0.4f, note, 0.12f, step % 2 == 0 ? 0.4f : -0.4f, MusicLoopBuilder.PluckTable, 0.003f, 0.2f, 0.1f);
                music.HiHat(beat + (step * 0.5f), step % 2 == 0 ? 0.12f : 0.07f);
            }

            music.Kick(beat, 0.6f);
            music.Kick(beat + 2.5f, 0.4f);
            music.Snare(beat + 1f, 0.2f);
            music.Snare(beat + 3f, 0.2f);
        }

        return music.Build("MenuMusic", 0.7f);
    }

    /// <summary>Driving, 126 bpm: E minor, C, G, D over eighth-note bass and four-on-the-floor drums.</summary>
    public static AudioClip Drive()
    {
        var music = new MusicLoopBuilder(126, 4, 202);
        int[][] chords = [[64, 67, 71], [60, 64, 67], [55, 59, 62], [62, 66, 69]];
        for (var bar = 0; bar < 4; bar++)
        {
            var beat = bar * 4f;
            var chord = chords[bar];
            music.Chord(beat, 3.9f, chord, 0.12f);
            for (var step = 0; step < 8; step++)
            {
                var bass = BassNote(chord) + (step % 4 == 3 ? 12 : 0);
                music.Note(beat + (step * 0.5f), 0.42f, bass, 0.45f, 0f, MusicLoopBuilder.BassTable, 0.004f, 0.25f, 0.05f);
            }

            for (var step = 0; step < 16; step++)
            {
                music.HiHat(beat + (step * 0.25f), step % 4 == 2 ? 0.16f : 0.08f);
            }

            // A syncopated hook on the off-beats, climbing through the chord.
            float[] hookBeats = [0.5f, 1.5f, 2.25f, 3f, 3.5f];
            for (var h = 0; h < hookBeats.Length; h++)
            {
                music.Note(beat + hookBeats[h], 0.3f, chord[h % 3] + 12, 0.14f, 0.25f, MusicLoopBuilder.PluckTable, 0.003f, 0.15f, 0.08f);
            }

            for (var b = 0; b < 4; b++)
            {
                music.Kick(beat + b, 0.7f);
            }

            music.Snare(beat + 1f, 0.35f);
            music.Snare(beat + 3f, 0.35f);
        }

        return music.Build("DriveMusic", 0.7f);
    }

    // The chord's root in the octave from C2, low enough to carry and high enough for small speakers.
    private static int BassNote(int[] chord) => (chord[0] % 12) + 36;
}
