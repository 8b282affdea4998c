/*
 * Keeps registered items densely packed; each item stores its own slot in liveIndex, so Add and
 * Remove need no search, and -1 means unlisted.
 */
namespace Tarvin.Engine.Rendering;

/// <summary>An unordered list with O(1) add and remove, for registries walked every frame.</summary>
public sealed class LiveList<T> where T : class, ILiveListMember
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.liveIndex >= 0) return;
        item.liveIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.liveIndex;
        if (i < 0) return;
        // The last item fills the gap: removing A from [A, B, C] leaves [C, B].
        var last = items[^1];
        items[i] = last;
        last.liveIndex = i;
        items.RemoveAt(items.Count - 1);
        item.liveIndex = -1;
    }
}

public interface ILiveListMember
{
    int liveIndex { get; set; }
}
