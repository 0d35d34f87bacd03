namespace Tiqi.Game.Shell;

/// <summary>
/// Additions that never wrap around. A month's rule stops at the largest (or smallest) value a field can
/// hold; a player's action asks <see cref="放得下"/> before it changes anything and is refused when the
/// sum would not fit.
/// </summary>
public static class Sums
{
    public const string 数额过大提示 = "数额过大！";

    /// <summary>a + b, stopping at the ends of the 64-bit range instead of wrapping.</summary>
    public static long Add(long a, long b) => Within((Int128)a + b);

    /// <summary>a − b, stopping at the ends of the 64-bit range instead of wrapping.</summary>
    public static long Subtract(long a, long b) => Within((Int128)a - b);

    /// <summary>a + b, stopping at the ends of the 32-bit range instead of wrapping.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a − b, stopping at the ends of the 32-bit range instead of wrapping.</summary>
    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

    /// <summary>Whether a + b is exact in 64 bits.</summary>
    public static bool Fits(long a, long b) => b >= 0 ? a <= long.MaxValue - b : a >= long.MinValue - b;

    /// <summary>
    /// Asked by a player's action before it changes anything: whether adding the amount to what is held
    /// fits; if not, the toast, and the action stops with nothing changed.
    /// </summary>
    public static bool 放得下(long 现有, long 数额)
    {
        if (Fits(现有, 数额))
        {
            return true;
        }

        GameUIManager.Instance.拒绝提示(数额过大提示);
        return false;
    }

    private static long Within(Int128 exact) => (long)Int128.Clamp(exact, long.MinValue, long.MaxValue);
}
