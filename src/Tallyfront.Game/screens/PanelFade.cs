using System.Collections;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The fade-in the end-of-level panels share.</summary>
internal static class PanelFade
{
    /// <summary>Alpha gained per second: a whole fade takes a fifth of a second.</summary>
    public const float Speed = 5f;

    /// <summary>Fades <paramref name="group"/> from 0 to exactly 1, whatever the frame times.</summary>
    public static IEnumerator FadeIn(Engine engine, CanvasGroup group)
    {
        group.Alpha = 0f;
        while (group.Alpha < 1f)
        {
            group.Alpha = MoveTowards(group.Alpha, 1f, engine.Time.DeltaTime * Speed);
            yield return null;
        }

        group.Alpha = 1f;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing on it exactly.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var remaining = target - current;
        return MathF.Abs(remaining) <= maxDelta ? target : current + (MathF.Sign(remaining) * maxDelta);
    }
}
