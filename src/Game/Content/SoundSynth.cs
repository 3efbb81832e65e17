/*
 * Computes the game's sounds as float samples, picking a recipe by the clip's name. Note-based
 * recipes (Seq, Ticks, Music) size a buffer from times in seconds, then let Tone, and for the
 * music also Kick and Hat, add into it, so overlapping sounds sum. Sweep, Pew and Siren instead
 * write one continuous gliding voice sample by sample. Limit has to come after all the mixing,
 * since it scales by the highest peak found. Nothing is kept between calls: the buffer and the
 * noise seed are passed along as arguments.
 */
using MergeLanes.Engine.Assets;

namespace MergeLanes.Game.Content;

/// <summary>
/// Every sound of the game, synthesised: soft-edged tones (sine with a touch of harmonics) under
/// attack/decay envelopes so nothing clicks, plus a fixed-seed noise for percussion. The music
/// is a bright four-chord loop whose last bar leads back into its first.
/// </summary>
internal static class SoundSynth
{
    /// <summary>
    /// Samples per second. Recipes state times in seconds and multiply by this, so buffer lengths
    /// and phase steps must use the same value or pitch and timing drift apart.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Synthesises anew on each call. A name without a recipe does not fail; it gets a single short
    /// 880 Hz beep.
    /// </summary>
    public static AudioClip Make(string name) => new(name, name switch
    {
        "main" => Music(),
        "click" => Seq((0, 1568, 0.05f, 0.35f, Wave.Soft)),
        "warning" => Seq((0, 880, 0.14f, 0.4f, Wave.Square), (0.16f, 660, 0.2f, 0.4f, Wave.Square)),
        "get" => Seq((0, 784, 0.09f, 0.35f, Wave.Soft), (0.07f, 988, 0.09f, 0.35f, Wave.Soft), (0.14f, 1319, 0.22f, 0.35f, Wave.Soft)),
        "success" => Seq((0, 523, 0.12f, 0.3f, Wave.Soft), (0.1f, 659, 0.12f, 0.3f, Wave.Soft), (0.2f, 784, 0.12f, 0.3f, Wave.Soft),
            (0.3f, 1047, 0.5f, 0.3f, Wave.Soft), (0.3f, 659, 0.5f, 0.2f, Wave.Soft), (0.3f, 784, 0.5f, 0.2f, Wave.Soft)),
        "fail" => Seq((0, 440, 0.2f, 0.3f, Wave.Soft), (0.18f, 415, 0.2f, 0.3f, Wave.Soft), (0.36f, 349, 0.45f, 0.3f, Wave.Soft)),
        "levelup" => Seq((0, 523, 0.08f, 0.3f, Wave.Soft), (0.06f, 659, 0.08f, 0.3f, Wave.Soft), (0.12f, 784, 0.08f, 0.3f, Wave.Soft),
            (0.18f, 1047, 0.08f, 0.3f, Wave.Soft), (0.24f, 1319, 0.08f, 0.3f, Wave.Soft), (0.3f, 1568, 0.4f, 0.3f, Wave.Soft), (0.3f, 2093, 0.4f, 0.12f, Wave.Soft)),
        "skill" => Sweep(0.45f, 300, 1800, 0.35f, noise: 0.5f),
        "sunflower" => Seq((0, 660, 0.06f, 0.3f, Wave.Soft), (0.05f, 880, 0.06f, 0.3f, Wave.Soft), (0.1f, 1175, 0.16f, 0.3f, Wave.Soft)),
        "money" => Seq((0, 988, 0.08f, 0.35f, Wave.Square), (0.08f, 1319, 0.35f, 0.35f, Wave.Square)),
        "sell" => Seq((0, 784, 0.08f, 0.3f, Wave.Soft), (0.07f, 587, 0.1f, 0.3f, Wave.Soft), (0.16f, 1319, 0.25f, 0.3f, Wave.Square)),
        "alarm" => Siren(1.2f),
        "turntable" => Ticks(1.6f),
        "lose" => Seq((0, 392, 0.3f, 0.3f, Wave.Soft), (0.3f, 370, 0.3f, 0.3f, Wave.Soft), (0.6f, 349, 0.3f, 0.3f, Wave.Soft), (0.9f, 330, 0.7f, 0.3f, Wave.Soft)),
        "attack" => Pew(0.16f, 1400, 500, 0.3f),
        "attack_1" => Pew(0.14f, 1100, 600, 0.28f),
        "attack_2" => Pew(0.18f, 1700, 400, 0.28f),
        "merge" => Seq((0, 660, 0.07f, 0.3f, Wave.Soft), (0.06f, 990, 0.18f, 0.3f, Wave.Soft)),
        _ => Seq((0, 880, 0.1f, 0.3f, Wave.Soft)),
    });

    public enum Wave { Soft, Square, Triangle }

    /// <summary>
    /// Phase is in radians. Harmonics are added at fixed weights, so output can pass 1: Triangle
    /// peaks at 1 + 1/9, about 1.11, and Square stays below 1.26. Callers scale by volume
    /// afterwards.
    /// </summary>
    private static float Osc(Wave wave, float phase) => wave switch
    {
        // Band-limited by hand: a few odd harmonics instead of a hard square.
        Wave.Square => MathF.Sin(phase) + MathF.Sin(3 * phase) / 3f * 0.6f + MathF.Sin(5 * phase) / 5f * 0.3f,
        Wave.Triangle => MathF.Sin(phase) - MathF.Sin(3 * phase) / 9f,
        _ => MathF.Sin(phase) + 0.18f * MathF.Sin(2 * phase) + 0.06f * MathF.Sin(3 * phase),
    };

    /// <summary>Notes as (start s, frequency Hz, length s, volume, wave); the clip ends after the last tail.</summary>
    private static float[] Seq(params (float Start, float Freq, float Length, float Volume, Wave Wave)[] notes)
    {
        // Needs at least one note, as Max throws on an empty list. The latest end counts, not the
        // last note listed: "get" ends at 0.14 + 0.22 s, plus 0.05 s of silence, giving 0.41 s.
        var end = notes.Max(n => n.Start + n.Length) + 0.05f;
        var buffer = new float[(int)(end * Rate)];
        foreach (var n in notes) Tone(buffer, n.Start, n.Freq, n.Length, n.Volume, n.Wave);
        return Limit(buffer);
    }

    /// <summary>
    /// Adds one note to what the buffer already holds; samples past the buffer's end are dropped.
    /// Attack must be above zero, or the first sample becomes 0/0 (NaN) and spreads into Limit's
    /// scaling.
    /// </summary>
    private static void Tone(float[] buffer, float start, float freq, float length, float volume, Wave wave, float attack = 0.006f)
    {
        var s0 = (int)(start * Rate);
        var count = (int)(length * Rate);
        var step = 2 * MathF.PI * freq / Rate;
        for (var i = 0; i < count && s0 + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            // Quick attack, exponential decay, and a short fade so the tail ends at zero.
            var env = Math.Min(1f, t / attack) * MathF.Exp(-3.2f * t / length) * Math.Min(1f, (count - i) / (0.01f * Rate));
            // The pitch is constant, so phase comes straight from the index; gliding sounds have
            // to accumulate it instead.
            buffer[s0 + i] += Osc(wave, step * i) * env * volume;
        }
    }

    /// <summary>
    /// A rising tone mixed with noise; the noise argument is the blend, from 0 (tone only) to 1
    /// (noise only).
    /// </summary>
    private static float[] Sweep(float length, float f0, float f1, float volume, float noise)
    {
        var buffer = new float[(int)(length * Rate)];
        var phase = 0f;
        var seed = 12345u;
        var lp = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)buffer.Length;
            // Squaring t makes the pitch climb slowly at first: from 300 to 1800 Hz, the halfway
            // point is only 675 Hz.
            var f = f0 + (f1 - f0) * t * t;
            // Summing small steps keeps the wave continuous while the frequency changes;
            // multiplying the current frequency by time would bend the pitch wrongly.
            phase += 2 * MathF.PI * f / Rate;
            var n = (ChromeArt.Next(ref seed) / (float)uint.MaxValue) * 2 - 1;
            // One-pole low-pass whose factor grows from 0.05 to 0.45, so the noise brightens along
            // with the tone. Smoothing also weakens it, which the doubling in the mix below
            // offsets.
            lp += (n - lp) * (0.05f + 0.4f * t);
            // Half a sine: silent at the start, loudest in the middle, back to nearly zero at the
            // end.
            var env = MathF.Sin(MathF.PI * t);
            buffer[i] = (MathF.Sin(phase) * (1 - noise) + lp * noise * 2) * env * volume;
        }
        return Limit(buffer);
    }

    private static float[] Pew(float length, float f0, float f1, float volume)
    {
        var buffer = new float[(int)(length * Rate)];
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)buffer.Length;
            phase += 2 * MathF.PI * (f0 + (f1 - f0) * t) / Rate;
            var env = Math.Min(1f, i / (0.003f * Rate)) * (1 - t) * (1 - t);
            buffer[i] = Osc(Wave.Triangle, phase) * env * volume;
        }
        // No Limit needed at the volumes used: 1.11 × 0.3 is about 0.33, well under 0.9.
        return buffer;
    }

    private static float[] Siren(float length)
    {
        var buffer = new float[(int)(length * Rate)];
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            // Swings between 450 and 950 Hz 2.5 times a second, so 1.2 s holds three full swings.
            var f = 700 + 250 * MathF.Sin(2 * MathF.PI * 2.5f * t);
            phase += 2 * MathF.PI * f / Rate;
            // Fades in over 20 ms and out over 80 ms.
            var env = Math.Min(1f, t / 0.02f) * Math.Min(1f, (length - t) / 0.08f);
            buffer[i] = Osc(Wave.Square, phase) * env * 0.28f;
        }
        return buffer;
    }

    private static float[] Ticks(float length)
    {
        var buffer = new float[(int)(length * Rate)];
        // Ticks that slow down, like a wheel coming to rest.
        var t = 0f;
        var gap = 0.05f;
        // Stopping 0.05 s early leaves room for a whole 0.03 s tick.
        while (t < length - 0.05f)
        {
            Tone(buffer, t, 2200, 0.03f, 0.3f, Wave.Soft, 0.001f);
            Tone(buffer, t, 1100, 0.03f, 0.15f, Wave.Soft, 0.001f);
            t += gap;
            // Each gap is 12% longer than the last: ticks fall at 0, 0.05, 0.106, 0.169 s and so
            // on, 14 in all for 1.6 s.
            gap *= 1.12f;
        }
        return Limit(buffer);
    }

    /// <summary>About 24 s of a cheerful loop in C major: I–V–vi–IV twice, then a variation.</summary>
    private static float[] Music()
    {
        const float bpm = 120f;
        const float beat = 60f / bpm;
        const int bars = 12;
        var length = bars * 4 * beat;
        var buffer = new float[(int)(length * Rate)];
        // MIDI note numbers, root first; the bass below relies on that order.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        // The melody in scale degrees of the C major pentatonic, one row per bar (eighth notes, -1 rests).
        int[][] tune =
        {
            new[] { 4, -1, 2, 4, 5, 4, 2, -1 }, new[] { 1, -1, 2, 1, 0, -1, 1, 2 },
            new[] { 2, -1, 4, 2, 1, 0, 1, -1 }, new[] { 0, 1, 2, -1, 3, 2, 1, -1 },
            new[] { 4, 5, 7, 5, 4, -1, 2, 4 }, new[] { 5, 4, 2, -1, 1, 2, 4, -1 },
            new[] { 2, 4, 5, 4, 2, 1, 0, -1 }, new[] { 1, 2, 1, 0, -2, -1, 0, -1 },
            new[] { 7, -1, 5, 7, 8, 7, 5, -1 }, new[] { 4, 5, 4, 2, 1, -1, 2, 4 },
            new[] { 5, -1, 4, 2, 4, 5, 7, -1 }, new[] { 5, 4, 2, 1, 2, -1, 1, -1 },
        };
        // Semitones above the root for the five scale degrees.
        int[] pentatonic = { 0, 2, 4, 7, 9 };
        for (var bar = 0; bar < bars; bar++)
        {
            // Twelve bars pass through the four chords three times; tune needs one row per bar.
            var chord = chords[bar % 4];
            var t0 = bar * 4 * beat;
            // Bass on beats 1 and 3, soft pad chord on each beat.
            Tone(buffer, t0, Midi(chord[0] - 24), beat * 1.8f, 0.22f, Wave.Triangle);
            // Seven semitones up is the fifth of the chord, two octaves below the pad.
            Tone(buffer, t0 + 2 * beat, Midi(chord[0] - 24 + 7), beat * 1.8f, 0.18f, Wave.Triangle);
            for (var b = 0; b < 4; b++)
                foreach (var n in chord)
                    Tone(buffer, t0 + b * beat + beat * 0.5f, Midi(n), beat * 0.45f, 0.045f, Wave.Soft, 0.01f);
            var row = tune[bar];
            for (var e = 0; e < 8; e++)
            {
                var degree = row[e];
                if (degree == -1) continue;
                // Integer division would round negative degrees to octave 0, hence the special
                // case, which holds down to -5. Degree -2 gives octave -1 and index 3, so note 72
                // - 12 + 7 = 67; degree 7 gives 72 + 12 + 4 = 88.
                var octave = degree < 0 ? -1 : degree / 5;
                var idx = ((degree % 5) + 5) % 5;
                var note = 72 + 12 * octave + pentatonic[idx];
                // A note followed by a rest rings through it for a full beat. The bar's last note
                // looks no further and stays an eighth.
                var len = e < 7 && row[e + 1] == -1 ? beat : beat * 0.5f;
                Tone(buffer, t0 + e * beat * 0.5f, Midi(note), len * 0.95f, 0.16f, Wave.Soft, 0.008f);
            }
            // Light percussion: a soft kick on the beat and a closed hat on the off-beats.
            var seed = (uint)(bar * 7919 + 17);
            for (var b = 0; b < 4; b++)
            {
                Kick(buffer, t0 + b * beat, b % 2 == 0 ? 0.3f : 0.18f);
                // Passing the seed by reference lets the bar's four hats continue one noise
                // sequence instead of repeating the same burst.
                Hat(buffer, t0 + b * beat + beat * 0.5f, 0.05f, ref seed);
            }
        }
        // The loop restarts at zero: fade the very last moment so the seam is silent.
        var fade = (int)(0.02f * Rate);
        // Counts back from the end: the final sample is multiplied by 0, earlier ones by steadily
        // more.
        for (var i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        return Limit(buffer);
    }

    private static void Kick(float[] buffer, float start, float volume)
    {
        var s0 = (int)(start * Rate);
        var count = (int)(0.18f * Rate);
        var phase = 0f;
        for (var i = 0; i < count && s0 + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch drops from 140 Hz towards 50 Hz within a fraction of a second, which gives
            // the thump.
            phase += 2 * MathF.PI * (50 + 90 * MathF.Exp(-t * 30)) / Rate;
            buffer[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 18) * Math.Min(1f, i / 40f) * volume;
        }
    }

    private static void Hat(float[] buffer, float start, float volume, ref uint seed)
    {
        var s0 = (int)(start * Rate);
        var count = (int)(0.04f * Rate);
        var prev = 0f;
        for (var i = 0; i < count && s0 + i < buffer.Length; i++)
        {
            var n = (ChromeArt.Next(ref seed) / (float)uint.MaxValue) * 2 - 1;
            var hp = n - prev; // a crude high-pass keeps it airy
            prev = n;
            // The 20-sample ramp softens the onset; the decay leaves under 1% after 0.04 s.
            buffer[s0 + i] += hp * MathF.Exp(-i / (0.008f * Rate)) * Math.Min(1f, i / 20f) * volume;
        }
    }

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 notes double it, so 81 is 880 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Keeps peaks under 0.9 without hard clipping.</summary>
    private static float[] Limit(float[] buffer)
    {
        var peak = 0f;
        foreach (var v in buffer) peak = Math.Max(peak, MathF.Abs(v));
        if (peak > 0.9f)
        {
            // One factor for the whole clip keeps its balance and wave shape: a peak of 1.8 halves
            // everything. Quieter clips are left as they are, not raised. The buffer is changed in
            // place.
            var k = 0.9f / peak;
            for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return buffer;
    }
}
