using Tiqi.Game.Platform;

namespace Tiqi.Game.Tests.Driver;

/// <summary>A seeded random source that can be told the next draws exactly.</summary>
public sealed class ScriptedRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);
    private readonly Queue<int> next = new();

    /// <summary>The draws to return next, in order; each must lie in the range that is asked for.</summary>
    public void Queue(params int[] values)
    {
        foreach (var v in values)
        {
            next.Enqueue(v);
        }
    }

    public int Pending => next.Count;

    /// <summary>Every range asked for, oldest first, scripted or not.</summary>
    public List<(int Min, int Max)> Asked { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        if (next.Count > 0)
        {
            var v = next.Dequeue();
            // The upper bound is exclusive: a queued 5 asked for with Range(0, 5) throws, which
            // shows that the script and the game's order of draws have drifted apart.
            if (v < minInclusive || v >= maxExclusive)
            {
                throw new InvalidOperationException($"scripted draw {v} is outside [{minInclusive}, {maxExclusive})");
            }

            return v;
        }

        // An empty or reversed range gives its lower bound, where Random.Next would throw on a
        // reversed one.
        return maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    }
}

/// <summary>Stands in for the desktop's scroll painter: keeps what it was asked to paint and writes the text where the picture would go.</summary>
public sealed class RecordingScrollPainter : IHandScrollPainter
{
    public List<(HandScrollText Scroll, string Path)> Painted { get; } = [];

    public void Paint(HandScrollText scroll, string path)
    {
        Painted.Add((scroll, path));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, scroll.Title + "\n" + scroll.Text);
    }
}
