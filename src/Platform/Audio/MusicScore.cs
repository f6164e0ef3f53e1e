namespace Pellix.Platform.Audio;

/// <summary>
/// The game's music, written here and synthesised from it: a calm loop in C major at 84 beats a minute, in the key
/// of the chime, made of soft sines only (a pad, a round bass, a wooden pluck and a flute-like tune), so that it can
/// play for an hour without a harsh edge. Ten sections of eight bars over four chord progressions, some with the
/// pluck's arpeggios, some with a tune, give the bus enough to vary the order: 3.8 minutes before any comes back.
/// </summary>
public static class MusicScore
{
    /// <summary>The rate the music is made at: it holds nothing above a few kHz, so half the game's rate is plenty.</summary>
    public const int Rate = 24000;

    public const double BeatsPerMinute = 84.0;

    private const int BeatsPerBar = 4;
    private const int BarsPerSection = 8;

    /// <summary>How long the last notes of a section ring on into the next one.</summary>
    private const double TailSeconds = 2.0;

    private const double Tau = 2.0 * Math.PI;
    private const double Beat = 60.0 / BeatsPerMinute;
    private const double Bar = BeatsPerBar * Beat;

    // Chords as three notes and a bass (Hz).
    private static readonly double[] C = [261.63, 329.63, 392.00, 130.81];
    private static readonly double[] Am = [220.00, 261.63, 329.63, 110.00];
    private static readonly double[] F = [174.61, 220.00, 261.63, 87.31];
    private static readonly double[] G = [196.00, 246.94, 293.66, 98.00];
    private static readonly double[] Em = [164.81, 196.00, 246.94, 82.41];

    /// <summary>The C major pentatonic from C5 up, for the tune: no half steps, so no note rubs against a chord.</summary>
    private static readonly double[] Tune = [523.25, 587.33, 659.25, 783.99, 880.00, 1046.50];

    public static double SectionSeconds => BarsPerSection * Bar;

    public static MusicTrack Compose()
    {
        double[][] home = [C, Am, F, G], turn = [F, G, Em, Am], minor = [Am, F, C, G], lift = [C, Em, F, G];
        AudioClip[] sections =
        [
            Section("music-1", home, arpeggio: 0, tuneSeed: 0),
            Section("music-2", home, arpeggio: 1, tuneSeed: 0),
            Section("music-3", turn, arpeggio: 2, tuneSeed: 11),
            Section("music-4", minor, arpeggio: 0, tuneSeed: 12),
            Section("music-5", home, arpeggio: 3, tuneSeed: 13),
            Section("music-6", lift, arpeggio: 1, tuneSeed: 14),
            Section("music-7", turn, arpeggio: 3, tuneSeed: 15),
            Section("music-8", minor, arpeggio: 1, tuneSeed: 0),
            Section("music-9", lift, arpeggio: 2, tuneSeed: 16),
            Section("music-10", home, arpeggio: 0, tuneSeed: 17),
        ];
        return new MusicTrack(sections, SectionSeconds);
    }

    /// <summary>
    /// Eight bars over <paramref name="progression"/>, a chord a bar: the pad and the bass, the pluck's arpeggio when
    /// <paramref name="arpeggio"/> is 1 (rising), 2 (rising and falling) or 3 (broken), and a tune when
    /// <paramref name="tuneSeed"/> is not 0.
    /// </summary>
    private static AudioClip Section(string name, double[][] progression, int arpeggio, int tuneSeed)
    {
        var samples = new float[(int)Math.Ceiling((SectionSeconds + TailSeconds) * Rate)];
        for (var bar = 0; bar < BarsPerSection; bar++)
        {
            var chord = progression[bar % progression.Length];
            var start = bar * Bar;
            for (var n = 0; n < 3; n++) Pad(samples, start, Bar, chord[n]);
            Bass(samples, start, chord[3]);
            Bass(samples, start + (2 * Beat), chord[3] * (bar % 2 == 0 ? 1.0 : 1.5));
            if (arpeggio > 0) Arpeggio(samples, start, chord, arpeggio);
        }

        if (tuneSeed > 0) TuneOver(samples, progression, tuneSeed);
        return new AudioClip(name, samples, Rate, SoundCategory.Music);
    }

    /// <summary>A held chord note: two sines a few cents apart, swelling in over 0.4 s and dying away for a second after the bar.</summary>
    private static void Pad(float[] samples, double start, double length, double frequency)
    {
        const double attack = 0.4, release = 1.0;
        Note(samples, start, length + release, t =>
        {
            var envelope = Math.Min(1.0, t / attack) * (t < length ? 1.0 : Math.Exp(-(t - length) / (release / 4.0)));
            var tone = Math.Sin(Tau * frequency * t) + (0.6 * Math.Sin(Tau * frequency * 1.0035 * t)) + (0.12 * Math.Sin(Tau * 2.0 * frequency * t));
            return 0.07 * envelope * tone;
        });
    }

    /// <summary>A round bass note on the first and third beat.</summary>
    private static void Bass(float[] samples, double start, double frequency) =>
        Note(samples, start, 1.6, t =>
        {
            var envelope = Math.Min(1.0, t / 0.01) * Math.Exp(-t / 0.45);
            return 0.3 * envelope * (Math.Sin(Tau * frequency * t) + (0.25 * Math.Sin(Tau * 2.0 * frequency * t)));
        });

    /// <summary>Eighth notes of the chord an octave up on a soft wooden pluck.</summary>
    private static void Arpeggio(float[] samples, double start, double[] chord, int pattern)
    {
        ReadOnlySpan<int> rising = [0, 1, 2, 3, 0, 1, 2, 3], wave = [0, 1, 2, 3, 2, 1, 0, 1], broken = [0, 2, 1, 3, 0, 2, 1, 2];
        var order = pattern switch { 1 => rising, 2 => wave, _ => broken };
        for (var i = 0; i < order.Length; i++)
        {
            var frequency = order[i] == 3 ? chord[0] * 4.0 : chord[order[i]] * 2.0;
            var accent = i % 4 == 0 ? 1.0 : 0.7;
            Note(samples, start + (i * Beat / 2.0), 0.9, t =>
            {
                var envelope = Math.Min(1.0, t / 0.004) * accent;
                return 0.12 * envelope * ((Math.Exp(-t / 0.28) * Math.Sin(Tau * frequency * t)) + (0.15 * Math.Exp(-t / 0.04) * Math.Sin(Tau * 4.0 * frequency * t)));
            });
        }
    }

    /// <summary>
    /// A slow tune walking the pentatonic a step or two at a time, in quarter and half notes, resting now and then,
    /// and landing on the chord's root at the end of every second bar.
    /// </summary>
    private static void TuneOver(float[] samples, double[][] progression, int seed)
    {
        var random = new SceneRandom(seed);
        var step = 2;
        var beat = 0.0;
        var total = BarsPerSection * BeatsPerBar;
        while (beat < total)
        {
            var bar = (int)(beat / BeatsPerBar);
            var endOfPhrase = bar % 2 == 1 && beat % BeatsPerBar >= 2;
            var length = endOfPhrase ? BeatsPerBar - (beat % BeatsPerBar) : random.Range(0, 3) == 0 ? 2.0 : 1.0;
            if (endOfPhrase)
            {
                var root = progression[bar % progression.Length][0] * 2.0;
                step = Nearest(root);
            }
            else
            {
                step = Math.Clamp(step + random.Range(-2, 3), 0, Tune.Length - 1);
            }

            if (endOfPhrase || random.Range(0, 5) != 0) Flute(samples, beat * Beat, length * Beat, Tune[step]);
            beat += length;
        }
    }

    private static int Nearest(double frequency)
    {
        var best = 0;
        for (var i = 1; i < Tune.Length; i++)
        {
            if (Math.Abs(Math.Log(Tune[i] / frequency)) < Math.Abs(Math.Log(Tune[best] / frequency))) best = i;
        }

        return best;
    }

    /// <summary>A breathy sine with a gentle vibrato that comes in after the note starts.</summary>
    private static void Flute(float[] samples, double start, double length, double frequency) =>
        Note(samples, start, length + 0.4, t =>
        {
            var envelope = Math.Min(1.0, t / 0.05) * (t < length ? 1.0 - (0.25 * Math.Min(1.0, t / length)) : 0.75 * Math.Exp(-(t - length) / 0.1));
            var vibrato = 0.004 * Math.Min(1.0, t / 0.4) * Math.Sin(Tau * 4.5 * t);
            return 0.1 * envelope * (Math.Sin(Tau * frequency * (t + (vibrato / 4.5))) + (0.08 * Math.Sin(Tau * 2.0 * frequency * t)));
        });

    /// <summary>Adds a note that starts at <paramref name="start"/> seconds and lasts <paramref name="length"/>.</summary>
    private static void Note(float[] samples, double start, double length, Func<double, double> sound)
    {
        var first = (int)Math.Round(start * Rate);
        var count = Math.Min((int)(length * Rate), samples.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;

            // The last 20 ms close the note, so that none stops on a click.
            var close = Math.Min(1.0, (count - i) / (0.02 * Rate));
            samples[first + i] += (float)(sound(t) * close);
        }
    }
}
