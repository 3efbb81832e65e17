/*
 * Rounds a double up to a long (2.1 gives 3) and picks the larger of two longs.
 */
namespace MergeLanes.Game.Foundation;

public static class MyMath
{
    public static long CeilToLong(double value) => (long)Math.Ceiling(value);

    public static long Max(long a, long b) => a > b ? a : b;
}
