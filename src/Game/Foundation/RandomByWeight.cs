using System.Security.Cryptography;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Foundation;

/// <summary>A weighted pick over a fixed list; items of weight 0 are never chosen.</summary>
public sealed class RandomByWeight<T> where T : IRandomWeight
{
    private readonly int _totalWeight;
    private readonly List<T> _items;

    public RandomByWeight(IEnumerable<T> items)
    {
        _items = new List<T>(items);
        foreach (var item in _items) _totalWeight += Math.Max(0, item.Weight());
    }

    public int TotalWeight => _totalWeight;

    public T Random()
    {
        var generator = new Random(GetRandomSeed());
        return Pick(_totalWeight > 0 ? generator.Next(0, _totalWeight) : 0);
    }

    /// <summary>The item a draw r (0 to total − 1) lands on.</summary>
    public T Pick(int r)
    {
        foreach (var item in _items)
        {
            var w = Math.Max(0, item.Weight());
            if (r < w) return item;
            r -= w;
        }
        Log.Error("权重随机配置有问题，请检查:" + typeof(T).Name);
        return _items[0];
    }

    /// <summary>Four bytes from the cryptographic source, little-endian; from the game's seeded source in a replay.</summary>
    public static int GetRandomSeed()
    {
        if (Utils.IsSeeded) return Utils.Random.Next();
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt32(bytes);
    }
}
