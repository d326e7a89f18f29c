using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Framework;

/// <summary>Base of every scene component of the game that needs the root.</summary>
public abstract class GameElement : Component
{
    /// <summary>The cached root, shared by all elements; a root of an unloaded scene counts as empty.</summary>
    private static App? _app;

    /// <summary>The scene's root, found on first use after each scene load.</summary>
    protected App App
    {
        get
        {
            if (_app == null)
            {
                _app = Engine.FindFirst<App>(includeInactive: true);
            }

            return _app!;
        }
    }
}
