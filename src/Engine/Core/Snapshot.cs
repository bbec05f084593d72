using System.Buffers;

namespace Crankset.Engine;

/// <summary>A copy of a list's items, to walk while the calls it makes change the list (a component
/// added or destroyed in Awake, a child moved), in an array borrowed from the shared pool instead of
/// a new one each time; dispose it to give the array back.</summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly T[] items;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length > 0) ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}
