using System.Collections;

namespace Tarvin.Engine.Scenes;

/// <summary>
/// An ordered registry walked once per frame while its entries come and go. An entry removed during
/// the walk at or before the walk's place moves the walk back with it, so its neighbour still gets
/// its turn; one added during the walk is reached in the same walk.
/// </summary>
public sealed class Registry<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> entries = [];
    private int cursor = -1;
    private bool walking;

    public int Count => entries.Count;

    public T this[int index] => entries[index];

    public void Add(T entry) => entries.Add(entry);

    /// <summary>Takes the first occurrence out; false when it was not there.</summary>
    public bool Remove(T entry)
    {
        int at = entries.IndexOf(entry);
        if (at < 0) return false;
        entries.RemoveAt(at);
        if (walking && at <= cursor) cursor--;
        return true;
    }

    public void Clear()
    {
        entries.Clear();
        if (walking) cursor = -1;
    }

    public bool Contains(T entry) => entries.Contains(entry);

    public int IndexOf(T entry) => entries.IndexOf(entry);

    /// <summary>Calls the step once for every entry in list order, re-reading the count at each step.</summary>
    public void Walk(Action<T> step)
    {
        if (walking) throw new InvalidOperationException("This list is already being walked; a step may not walk it again.");
        walking = true;
        try
        {
            for (cursor = 0; cursor < entries.Count; cursor++) step(entries[cursor]);
        }
        finally
        {
            walking = false;
            cursor = -1;
        }
    }

    /// <summary>A plain enumeration for look-ups; changing the list while enumerating this way throws.</summary>
    public List<T>.Enumerator GetEnumerator() => entries.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
