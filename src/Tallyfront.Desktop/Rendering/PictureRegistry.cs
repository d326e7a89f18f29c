namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Pictures by name for <see cref="Tallyfront.Platform.UI.UiImage.Picture"/>: character
/// portraits and icons drawn from primitives. An image naming an unknown picture is drawn as
/// its plain shape, and the name is reported once so a typo does not go unnoticed.
/// </summary>
internal sealed class PictureRegistry
{
    private readonly Dictionary<string, PictureDrawer> _drawers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Names registered so far.</summary>
    public int Count => _drawers.Count;

    /// <summary>Registers (or replaces) the picture <paramref name="name"/>.</summary>
    public void Register(string name, PictureDrawer drawer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(drawer);
        _drawers[name] = drawer;
        _reportedMissing.Remove(name);
    }

    /// <summary>True when a picture of that name is registered.</summary>
    public bool Contains(string name) => _drawers.ContainsKey(name);

    /// <summary>The drawer of <paramref name="name"/>, or null; <paramref name="firstMiss"/> is true the first time a name is missed.</summary>
    public PictureDrawer? Find(string name, out bool firstMiss)
    {
        if (_drawers.TryGetValue(name, out var drawer))
        {
            firstMiss = false;
            return drawer;
        }

        firstMiss = _reportedMissing.Add(name);
        return null;
    }
}
