namespace Tiqi.Desktop.Painting;

/// <summary>
/// The painter's own random stream (SplitMix64): the same seed gives the same brushwork on every runtime,
/// which System.Random does not promise across versions.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(long seed) => _state = (ulong)seed ^ 0x9E3779B97F4A7C15UL;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1 << 24);

    public float Range(float lo, float hi) => lo + ((hi - lo) * Float());

    /// <summary>Uniform in [lo, hi).</summary>
    public int Int(int lo, int hi) => hi <= lo ? lo : lo + (int)(Next() % (ulong)(hi - lo));

    public bool Chance(float p) => Float() < p;

    /// <summary>Roughly normal, mean 0 and deviation 1 (sum of uniforms: cheap and bounded).</summary>
    public float Gauss() => Float() + Float() + Float() + Float() - 2f;

    /// <summary>A child stream, so adding a stroke to one element does not move every later one.</summary>
    public Rng Fork() => new((long)Next());
}
