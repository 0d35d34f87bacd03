namespace Tiqi.Desktop.Audio;

internal enum Voice
{
    /// <summary>The melody, plucked with the nail.</summary>
    Melody,

    /// <summary>A harmonic touched lightly over a long melody note: a pure, bell-like tone.</summary>
    Harmonic,

    /// <summary>Open low strings under the melody.</summary>
    Bass,

    /// <summary>The bamboo flute, held notes that may be slurred to the one before.</summary>
    Flute,
}

/// <summary>The four seasons of the game's year; the music takes its mode and pace from them.</summary>
public enum Season
{
    Spring,
    Summer,
    Autumn,
    Winter,
}

/// <param name="Beat">onset from the start of the loop, in beats</param>
/// <param name="Degree">step of the season's pentatonic mode; 0 is the tonic D4, 5 the octave above</param>
/// <param name="Seconds">for a string, the time it rings; for the flute, the time the note is held</param>
/// <param name="Slurred">a flute note joined to the one before on the same breath</param>
internal readonly record struct Note(double Beat, int Degree, float Velocity, float Seconds, float Brightness, Voice Voice, bool Slurred = false);

/// <summary>
/// The background music's score: four four-bar phrases on a pentatonic mode of D, shaped statement,
/// answer, varied statement, close, over an open-string bass. The zither states, the flute answers,
/// then the flute follows the varied statement in long notes (one line, two instruments, each in its
/// own way) and both close together. Each season has its own mode, pace and piece: the bright gong mode
/// in spring, the open zhi mode in summer, the shang mode with its falling seventh in autumn and the
/// minor-coloured yu mode in winter. It is composed from a seed, so the same seed always gives the same
/// piece.
/// </summary>
internal sealed class Score
{
    private const int BeatsPerBar = 4;
    private const int BarsPerPhrase = 4;
    private const double TailBeats = 2;

    // Semitones above D of the five steps of each season's mode.
    private static readonly int[][] Modes =
    [
        [0, 2, 4, 7, 9],   // D gong: D E F♯ A B
        [0, 2, 5, 7, 9],   // D zhi: D E G A B
        [0, 2, 5, 7, 10],  // D shang: D E G A C
        [0, 3, 5, 7, 10],  // D yu: D F G A C
    ];

    private static readonly double[] Paces = [0.85, 0.8, 0.92, 1.0];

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

    private readonly int[] semitones;

    private Score(Season season, List<Note> notes, double lengthBeats, double phraseBeats)
    {
        Season = season;
        semitones = Modes[(int)season];
        SecondsPerBeat = Paces[(int)season];
        Notes = notes;
        LengthBeats = lengthBeats;
        PhraseBeats = phraseBeats;
    }

    public Season Season { get; }

    public IReadOnlyList<Note> Notes { get; }

    public double SecondsPerBeat { get; }

    public double LengthBeats { get; }

    /// <summary>Length of one phrase: the piece may give way to another season's at any multiple of it.</summary>
    public double PhraseBeats { get; }

    public double LengthSeconds => LengthBeats * SecondsPerBeat;

    /// <summary>Pitch of a step of the gong mode on D, for the effects, which belong to no season.</summary>
    public static float GongFrequency(int degree) => Frequency(degree, Modes[0]);

    public float Frequency(int degree) => Frequency(degree, semitones);

    public static Score Compose(ulong seed, Season season = Season.Spring)
    {
        var rng = new Rng(seed + 7919 * (ulong)season);
        var notes = new List<Note>();
        var phraseBeats = BeatsPerBar * BarsPerPhrase;

        // Statement ends open on the fifth; the answer comes home to the tonic; the varied statement
        // rises to the octave; the close settles on the tonic, low.
        var statement = MelodyLine(ref rng, start: 2, ending: 3);
        var answer = MelodyLine(ref rng, start: 4, ending: 0);
        var varied = Vary(statement, ref rng, ending: 5);
        var close = MelodyLine(ref rng, start: 3, ending: 0);

        // The flute sounds an octave above the strings in the warm half of the year, as a bright
        // transverse flute would, and in the strings' own register, breathier, in the cold half.
        var flute = season is Season.Spring or Season.Summer ? 5 : 0;
        var pace = Paces[(int)season];

        AddZither(notes, ref rng, statement, 0, withHarmonics: false);
        AddFluteLine(notes, ref rng, answer, phraseBeats, flute, lead: true, pace);
        AddZitherUnder(notes, ref rng, answer, phraseBeats);
        AddZither(notes, ref rng, varied, 2 * phraseBeats, withHarmonics: season != Season.Summer);
        AddFluteLine(notes, ref rng, Skeleton(varied), 2 * phraseBeats, flute, lead: false, pace);
        AddZither(notes, ref rng, close, 3 * phraseBeats, withHarmonics: true);
        AddFluteLine(notes, ref rng, Skeleton(close), 3 * phraseBeats, flute, lead: false, pace);
        for (var p = 0; p < 4; p++)
        {
            AddBass(notes, ref rng, p * phraseBeats, lastPhrase: p == 3);
        }

        notes.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        return new Score(season, notes, 4 * phraseBeats + TailBeats, phraseBeats);
    }

    private static float Frequency(int degree, int[] semitones)
    {
        var octave = (int)Math.Floor(degree / 5.0);
        var step = degree - octave * 5;
        return (float)(293.66 * Math.Pow(2, (semitones[step] + 12 * octave) / 12.0));
    }

    private static void AddZither(List<Note> notes, ref Rng rng, List<(double Beat, double Length, int Degree)> line, double offset, bool withHarmonics)
    {
        foreach (var (beat, length, degree) in line)
        {
            var accent = beat % BeatsPerBar == 0 ? 0.06f : 0f;
            var velocity = 0.42f + accent + 0.08f * (float)rng.NextDouble();
            if (length >= 1 && offset + beat >= 0.12 && rng.NextDouble() < 0.18)
            {
                // A grace note from the step above, just before the beat.
                notes.Add(new Note(offset + beat - 0.12, degree + 1, velocity * 0.45f, 0.6f, 0.6f, Voice.Melody));
            }

            notes.Add(new Note(offset + beat, degree, velocity, 4.5f + (float)length * 0.8f, 0.45f, Voice.Melody));
            if (withHarmonics && length >= 2 && rng.NextDouble() < 0.5)
            {
                notes.Add(new Note(offset + beat + 0.5, degree + 5, 0.16f, 2.5f, 1f, Voice.Harmonic));
            }
        }
    }

    /// <summary>While the flute leads, the zither touches the main notes of its line an octave below, softly.</summary>
    private static void AddZitherUnder(List<Note> notes, ref Rng rng, List<(double Beat, double Length, int Degree)> line, double offset)
    {
        foreach (var (beat, length, degree) in line)
        {
            if (length >= 2 || (beat % BeatsPerBar == 0 && rng.NextDouble() < 0.6))
            {
                notes.Add(new Note(offset + beat, degree - 5 < -5 ? degree : degree - 5, 0.26f, 3.5f, 0.3f, Voice.Melody));
            }
        }
    }

    /// <summary>
    /// The flute's notes for a line: most notes slurred to the one before, a breath at the end of the
    /// phrase, now and then a grace from the step above before a long note.
    /// </summary>
    private static void AddFluteLine(
        List<Note> notes, ref Rng rng, List<(double Beat, double Length, int Degree)> line, double offset, int octave, bool lead, double secondsPerBeat)
    {
        var level = lead ? 0.34f : 0.24f;
        var slurs = new bool[line.Count + 1];
        for (var i = 1; i < line.Count; i++)
        {
            // A slur glides between the two pitches, so only a step or a small leap is slurred.
            slurs[i] = rng.NextDouble() < 0.65 && Math.Abs(line[i].Degree - line[i - 1].Degree) <= 2;
        }

        const double grace = 0.12;
        for (var i = 0; i < line.Count; i++)
        {
            var (beat, length, degree) = line[i];
            var velocity = level * (0.9f + 0.2f * (float)rng.NextDouble()) * (beat % BeatsPerBar == 0 ? 1.08f : 1f);

            // Held a touch past the next onset when slurred to it (the breath goes on), a little short
            // of it when the next note is tongued, and let go early at the end of the phrase to breathe.
            var held = i == line.Count - 1 ? length * 0.85 * secondsPerBeat : length * secondsPerBeat + (slurs[i + 1] ? 0.03 : -0.05);
            var at = offset + beat;
            if (length >= 2 && i > 0 && rng.NextDouble() < 0.3)
            {
                notes.Add(new Note(at, degree + octave + 1, velocity, (float)(grace * secondsPerBeat + 0.03), 0, Voice.Flute, slurs[i]));
                notes.Add(new Note(at + grace, degree + octave, velocity, (float)(held - grace * secondsPerBeat), 0, Voice.Flute, Slurred: true));
                continue;
            }

            notes.Add(new Note(at, degree + octave, velocity, (float)held, 0, Voice.Flute, slurs[i]));
        }
    }

    /// <summary>A line reduced to its notes on the half-bar, each held until the next: the flute's long tones under a moving melody.</summary>
    private static List<(double Beat, double Length, int Degree)> Skeleton(List<(double Beat, double Length, int Degree)> line)
    {
        var kept = new List<(double Beat, double Length, int Degree)>();
        foreach (var note in line)
        {
            if (kept.Count == 0 || note.Beat % 2 == 0)
            {
                kept.Add(note);
            }
        }

        for (var i = 0; i < kept.Count; i++)
        {
            var end = i + 1 < kept.Count ? kept[i + 1].Beat : line[^1].Beat + line[^1].Length;
            kept[i] = (kept[i].Beat, end - kept[i].Beat, kept[i].Degree);
        }

        return kept;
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
            notes.Add(new Note(at + 0.04, root, 0.26f, 7f, 0.2f, Voice.Bass));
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
