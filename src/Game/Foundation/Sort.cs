namespace MergeLanes.Game.Foundation;

/// <summary>A comparer made of comparisons tried in order; the first non-zero result wins.</summary>
public sealed class Sort<T> : IComparer<T>
{
    public Func<T, T, int>[] Comparers { get; }

    private Sort(Func<T, T, int>[] comparers) => Comparers = comparers;

    public static Sort<T> By(params Func<T, T, int>[] comparers) => new(comparers);

    public int Compare(T? x, T? y)
    {
        foreach (var compare in Comparers)
        {
            var r = compare(x!, y!);
            if (r != 0) return r;
        }
        return 0;
    }
}
