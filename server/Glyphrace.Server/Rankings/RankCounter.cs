namespace Glyphrace.Server.Rankings;

/// <summary>
/// Counts players per key in a Fenwick tree, so the number of players ahead of a key and the
/// number ranked are found in logarithmic time, however many players there are.
/// </summary>
public sealed class RankCounter(int maxKey, bool higherIsBetter)
{
    private readonly int[] _tree = new int[maxKey + 2];

    public int Total { get; private set; }

    public void Add(int key) => Change(key, +1);

    public void Remove(int key) => Change(key, -1);

    /// <summary>How many players hold a strictly better key.</summary>
    public int CountBetterThan(int key) => higherIsBetter ? Total - CountUpTo(key) : CountUpTo(key - 1);

    private void Change(int key, int delta)
    {
        Total += delta;
        for (var i = key + 1; i < _tree.Length; i += i & -i)
        {
            _tree[i] += delta;
        }
    }

    private int CountUpTo(int key)
    {
        var sum = 0;
        for (var i = Math.Min(key, _tree.Length - 2) + 1; i > 0; i -= i & -i)
        {
            sum += _tree[i];
        }
        return sum;
    }
}
