namespace Tallyfront.Platform.Core;

/// <summary>
/// Searches of lists of the engine's objects by reference. For objects that keep the default equality
/// this is the answer the list's own search gives, without the equality comparer that the first search
/// for a type makes (which would otherwise fall in some frame of play).
/// </summary>
public static class SameObject
{
    /// <summary>The index of <paramref name="item"/> itself in <paramref name="list"/>, or -1.</summary>
    public static int IndexIn<T>(List<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first place <paramref name="item"/> itself holds in <paramref name="list"/>; false when it holds none.</summary>
    public static bool RemoveFrom<T>(List<T> list, T item)
        where T : class
    {
        var at = IndexIn(list, item);
        if (at < 0)
        {
            return false;
        }

        list.RemoveAt(at);
        return true;
    }
}
