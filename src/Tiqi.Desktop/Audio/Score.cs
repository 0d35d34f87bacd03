namespace Tiqi.Desktop.Audio;

internal enum Voice
{
    /// <summary>The melody, plucked with the nail.</summary>
    Melody,

    /// <summary>A harmonic touched lightly over a long melody note: a pure, bell-like tone.</summary>
    Harmonic,

    /// <summary>Open low strings under the melody.</summary>
    Bass,
}

/// <param name="Beat">onset from the start of the loop, in beats</param>
/// <param name="Degree">step of the pentatonic scale; 0 is the tonic D4, 5 the octave above</param>
internal readonly record struct Note(double Beat, int Degree, float Velocity, float RingSeconds, float Brightness, Voice Voice);

/// <summary>
/// The background music's score: four four-bar phrases on the D gong pentatonic (D E F♯ A B), shaped
/// statement, answer, varied statement, close, over an open-string bass. It is composed from a seed,
/// so the same seed always gives the same piece.
/// </summary>
internal sealed class Score
{
    public const double SecondsPerBeat = 0.9;
    private const int BeatsPerBar = 4;
    private const int BarsPerPhrase = 4;
    private const double TailBeats = 2;

    private static readonly int[] Semitones = [0, 2, 4, 7, 9];

    // Rhythm cells of one bar, in beats.
    private static readonly double[][] Cells =
    [
        [1, 1, 2],
        [2, 1, 1],
        [1, 1, 1, 1],
        [0.5, 0.5, 1, 2],
        [1.5, 0.5, 2],
        [2, 2],
        [3, 1],
        [1, 0.5, 0.5, 2],
    ];

    private static readonly double[][] ClosingCells = [[2, 2], [1, 3], [4]];

    // Melodic motion: mostly steps, now and then a small leap or a repeated note.
    private static readonly int[] Steps = [-2, -1, -1, -1, 1, 1, 1, 2, 0, 3, -3];

    private Score(List<Note> notes, double lengthBeats)
    {
        Notes = notes;
        LengthBeats = lengthBeats;
    }

    public IReadOnlyList<Note> Notes { get; }

    public double LengthBeats { get; }

    public double LengthSeconds => LengthBeats * SecondsPerBeat;

    public static float Frequency(int degree)
    {
        var octave = (int)Math.Floor(degree / 5.0);
        var step = degree - octave * 5;
        var semitones = Semitones[step] + 12 * octave;
        return (float)(293.66 * Math.Pow(2, semitones / 12.0));
    }

    public static Score Compose(ulong seed)
    {
        var rng = new Rng(seed);
        var notes = new List<Note>();
        var phraseBeats = BeatsPerBar * BarsPerPhrase;

        // Statement ends open on A; the answer comes home to D; the varied statement rises to the high
        // D; the close settles on the tonic, low.
        var statement = MelodyLine(ref rng, start: 2, ending: 3);
        var answer = MelodyLine(ref rng, start: 4, ending: 0);
        var varied = Vary(statement, ref rng, ending: 5);
        var close = MelodyLine(ref rng, start: 3, ending: 0);
        List<(double Beat, double Length, int Degree)>[] phrases = [statement, answer, varied, close];

        for (var p = 0; p < phrases.Length; p++)
        {
            var offset = p * phraseBeats;
            foreach (var (beat, length, degree) in phrases[p])
            {
                var accent = beat % BeatsPerBar == 0 ? 0.1f : 0f;
                var velocity = 0.42f + accent + 0.08f * (float)rng.NextDouble();
                if (length >= 1 && offset + beat >= 0.12 && rng.NextDouble() < 0.18)
                {
                    // A grace note from the step above, just before the beat.
                    notes.Add(new Note(offset + beat - 0.12, degree + 1, velocity * 0.45f, 0.6f, 0.6f, Voice.Melody));
                }

                notes.Add(new Note(offset + beat, degree, velocity, 4.5f + (float)length * 0.8f, 0.45f, Voice.Melody));
                if (length >= 2 && p % 2 == 1 && rng.NextDouble() < 0.5)
                {
                    notes.Add(new Note(offset + beat + 0.5, degree + 5, 0.16f, 2.5f, 1f, Voice.Harmonic));
                }
            }

            AddBass(notes, ref rng, offset, lastPhrase: p == phrases.Length - 1);
        }

        notes.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        return new Score(notes, phrases.Length * phraseBeats + TailBeats);
    }

    private static List<(double Beat, double Length, int Degree)> MelodyLine(ref Rng rng, int start, int ending)
    {
        var line = new List<(double, double, int)>();
        var degree = start;
        var beat = 0.0;
        for (var bar = 0; bar < BarsPerPhrase; bar++)
        {
            var closing = bar == BarsPerPhrase - 1;
            var cell = closing ? rng.Pick(ClosingCells) : rng.Pick(Cells);
            for (var i = 0; i < cell.Length; i++)
            {
                var last = closing && i == cell.Length - 1;
                if (last)
                {
                    degree = ending;
                }
                else if (closing)
                {
                    // Lead into the final note by a step.
                    degree = ending + (degree >= ending ? 1 : -1);
                }
                else if (line.Count > 0)
                {
                    degree = Reflect(degree + rng.Pick(Steps), -2, 7);
                }

                line.Add((beat, cell[i], degree));
                beat += cell[i];
            }
        }

        return line;
    }

    private static List<(double Beat, double Length, int Degree)> Vary(
        List<(double Beat, double Length, int Degree)> line, ref Rng rng, int ending)
    {
        var varied = new List<(double, double, int)>(line);
        var changes = 2 + rng.Next(2);
        for (var c = 0; c < changes; c++)
        {
            var i = 1 + rng.Next(Math.Max(1, varied.Count - 3));
            var (beat, length, degree) = varied[i];
            varied[i] = (beat, length, Reflect(degree + (rng.NextDouble() < 0.5 ? -1 : 1), -2, 7));
        }

        var (lastBeat, lastLength, _) = varied[^1];
        varied[^1] = (lastBeat, lastLength, ending);
        if (varied.Count > 1)
        {
            var (b, l, _) = varied[^2];
            varied[^2] = (b, l, ending - 1);
        }

        return varied;
    }

    private static void AddBass(List<Note> notes, ref Rng rng, double offset, bool lastPhrase)
    {
        // Roots under the melody: D, then a move to A, B or E and back.
        int[] roots = [-5, -7, -6, -4];
        for (var bar = 0; bar < BarsPerPhrase; bar++)
        {
            var closing = bar == BarsPerPhrase - 1;
            var root = bar == 0 || closing ? -5 : roots[rng.Next(roots.Length)];
            if (lastPhrase && closing)
            {
                root = -10; // the low D to end on
            }

            var at = offset + bar * BeatsPerBar;
            notes.Add(new Note(at, root, 0.34f, 7f, 0.2f, Voice.Bass));
            if (!closing && rng.NextDouble() < 0.55)
            {
                notes.Add(new Note(at + 2, root + 3, 0.2f, 5f, 0.25f, Voice.Bass));
            }
        }
    }

    private static int Reflect(int degree, int low, int high)
    {
        if (degree < low)
        {
            return low + (low - degree);
        }

        return degree > high ? high - (degree - high) : degree;
    }
}
