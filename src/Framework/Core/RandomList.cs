namespace ZUB.Utility;

/// <summary>
/// A list handed out in a shuffled cycle: <see cref="Get"/> walks a shuffled order and shuffles again when
/// the element count has changed by more than one since the last shuffle.
/// </summary>
public class RandomList<T> : List<T>
{
    public int last_shuffled = -3;
    private int _index;

    public RandomList(int capacity) : base(capacity) { }

    public RandomList(IEnumerable<T> source) : base(source) { }

    public int index => _index;

    public T? Get()
    {
        if (Count == 0) return default;
        if (Math.Abs(last_shuffled - Count) > 1)
        {
            Utils.ShuffleThis(this);
            last_shuffled = Count;
            _index = 0;
        }
        _index = (_index + 1) % Count;
        return this[_index];
    }

    public void ForceShuffle() => last_shuffled = -3;
}
