using System.Collections;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The fade-in the end-of-level panels share.</summary>
internal static class PanelFade
{
    /// <summary>Alpha gained per second: a whole fade takes a fifth of a second.</summary>
    public const float Speed = 5f;

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing on it exactly.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var remaining = target - current;
        return MathF.Abs(remaining) <= maxDelta ? target : current + (MathF.Sign(remaining) * maxDelta);
    }

    /// <summary>
    /// Fades a panel's group from 0 to exactly 1, whatever the frame times. Made once with its panel and
    /// started again each time the panel shows, so showing it allocates nothing.
    /// </summary>
    internal sealed class FadeIn(Component panel, Func<CanvasGroup> group) : Stepper
    {
        private bool _begun;

        /// <summary>Starts the fade over: call before handing it to a routine.</summary>
        public FadeIn Restart()
        {
            _begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var g = group();
            if (!_begun)
            {
                _begun = true;
                g.Alpha = 0f;
            }

            if (g.Alpha < 1f)
            {
                g.Alpha = MoveTowards(g.Alpha, 1f, panel.Engine.Time.DeltaTime * Speed);
                return true;
            }

            g.Alpha = 1f;
            return false;
        }

        public override void Reset() => _begun = false;
    }
}
