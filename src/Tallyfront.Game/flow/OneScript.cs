using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Flow;

/// <summary>Outlives scene loads: the first scene of a run waits for the tap, every later one starts the level at once.</summary>
public sealed class OneScript : Component
{
    /// <summary>The one surviving instance.</summary>
    public static OneScript? Instance;

    /// <summary>Becomes 1 once a scene of the run has waited for the tap.</summary>
    public int threshold;

    /// <summary>Starts the level at once if a scene of this run has already waited for the tap; else this one waits.</summary>
    public void StartLevel()
    {
        if (threshold != 0)
        {
            if (GameManager.Instance)
            {
                GameManager.Instance!.TapToPlay();
            }
        }
        else
        {
            threshold = 1;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }

        Instance = this;
        Engine.KeepAcrossLoads(GameObject);
    }
}
