using System.Globalization;

namespace Tallyfront.Game.Levels;

/// <summary>Values the reader could not take from the file, so the rules do not report them a second time.</summary>
internal sealed class LevelFlags
{
    /// <summary>Marks a level whose piece kinds are not all known, so Player and Boss counts cannot be trusted.</summary>
    public const string PieceKinds = "#kinds";

    private readonly HashSet<string> _marked = new(StringComparer.Ordinal);

    /// <summary>Marks a member of the place as unusable; "*" marks the whole place.</summary>
    public void Mark(Place place, string field) => _marked.Add(Key(place, place.Prefix + field));

    /// <summary>True when the member, its place, or the level holding it was marked.</summary>
    public bool IsMarked(Place place, string field)
    {
        // A file read without trouble marks nothing; its checks then ask this for every field of every entry.
        if (_marked.Count == 0)
        {
            return false;
        }

        if (_marked.Contains(Key(place, place.Prefix + field)) || _marked.Contains(Key(place, place.Prefix + "*")))
        {
            return true;
        }

        return place.Entry is not null && _marked.Contains(Key(place with { Entry = null }, "*"));
    }

    private static string Key(Place place, string field) =>
        string.Create(CultureInfo.InvariantCulture, $"{place.Section}|{place.Level}|{place.Entry}|{field}");
}
