using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Scenes;

/// <summary>
/// Scenes by build index. A scene is a builder that creates its object tree. Loading one
/// destroys every object not kept across loads (their routines, tweens and delayed calls die
/// with them), then builds the new tree in one creation batch. A load asked for during a frame
/// happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, Action<Engine>> _builders = [];
    private int? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Build index of the scene loaded last, or -1.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>How many loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>True when a load waits for the end of the frame.</summary>
    public bool IsLoadPending => _pending.HasValue;

    /// <summary>Called after each load has built its tree, with the build index.</summary>
    public event Action<int>? Loaded;

    /// <summary>Registers the builder of scene <paramref name="buildIndex"/>.</summary>
    public void Register(int buildIndex, Action<Engine> builder) => _builders[buildIndex] = builder;

    /// <summary>Loads scene <paramref name="buildIndex"/>: now outside a frame, at the end of the frame inside one.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        }

        if (_engine.InFrame)
        {
            _pending = buildIndex;
            return;
        }

        Load(buildIndex);
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is { } index)
        {
            _pending = null;
            Load(index);
        }
    }

    private void Load(int index)
    {
        _engine.UnloadScene();
        _engine.Preferences.Flush();
        ActiveSceneIndex = index;
        using (_engine.BeginCreation())
        {
            _builders[index](_engine);
        }

        LoadCount++;
        Loaded?.Invoke(index);
    }
}
