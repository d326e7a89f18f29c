using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Assets;

/// <summary>Templates by name: factories that build an object tree under a parent.</summary>
public sealed class AssetStore
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<GameObject?, GameObject>> _templates = new(StringComparer.Ordinal);

    internal AssetStore(Engine engine) => _engine = engine;

    /// <summary>Registers (or replaces) the template <paramref name="name"/>.</summary>
    public void Register(string name, Func<GameObject?, GameObject> factory) => _templates[name] = factory;

    /// <summary>True when a template of that name exists.</summary>
    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>
    /// Makes a copy of template <paramref name="name"/> under <paramref name="parent"/>; its
    /// components all wake before this returns, unless a creation batch (such as a scene build)
    /// is open, in which case they wake with the rest of the batch. Null when no template has that name.
    /// </summary>
    public GameObject? Instantiate(string name, GameObject? parent)
    {
        if (!_templates.TryGetValue(name, out var factory))
        {
            return null;
        }

        using (_engine.BeginCreation())
        {
            return factory(parent);
        }
    }
}
