namespace Kestrane.Ride.Riders;

/// <summary>
/// Riders by their ids in the order they were added, which may be taken from either end or by id, each in constant
/// time: a crowd of thousands that comes, goes or comes back at once costs a step for each rider, not one for each pair.
/// </summary>
internal sealed class Lineup<T>
{
    private readonly LinkedList<(int Id, T Value)> order = [];
    private readonly Dictionary<int, LinkedListNode<(int Id, T Value)>> byId = [];

    public int Count => byId.Count;

    /// <summary>The ids, from the first added to the last.</summary>
    public IEnumerable<int> Ids => order.Select(entry => entry.Id);

    /// <summary>Adds a rider at the end; false, and nothing changes, when the id is there already.</summary>
    public bool TryAdd(int id, T value)
    {
        if (byId.ContainsKey(id))
        {
            return false;
        }

        byId[id] = order.AddLast((id, value));
        return true;
    }

    /// <summary>Adds a rider at the end, or gives one that is there already this value in its place.</summary>
    public void Set(int id, T value)
    {
        if (!TryAdd(id, value))
        {
            byId[id].Value = (id, value);
        }
    }

    public bool Remove(int id, out T value)
    {
        if (byId.Remove(id, out var there))
        {
            order.Remove(there);
            value = there.Value.Value;
            return true;
        }

        value = default!;
        return false;
    }

    public bool TakeFirst(out T value) => Take(order.First, out value);

    public bool TakeLast(out T value) => Take(order.Last, out value);

    private bool Take(LinkedListNode<(int Id, T Value)>? end, out T value)
    {
        if (end is null)
        {
            value = default!;
            return false;
        }

        return Remove(end.Value.Id, out value);
    }
}
