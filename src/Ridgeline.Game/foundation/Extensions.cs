namespace ZelUtils;

public static class Extensions
{
    /// <summary>Calls the action for every element in order; the enumerator is released even when the action throws.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        using var e = sequence.GetEnumerator();
        while (e.MoveNext()) action(e.Current);
    }
}
