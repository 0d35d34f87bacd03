namespace Tiqi.Game.Platform;

/// <summary>The game's one random source, set when the scene is set up.</summary>
public static class Randomness
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
}
