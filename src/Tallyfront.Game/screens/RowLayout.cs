using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>Lines up the shown children of its object in a centred row, so a strip of any length sits in the middle.</summary>
public sealed class RowLayout : Component
{
    /// <summary>Distance between the centres of neighbours, canvas pixels.</summary>
    public float spacing = 100f;

    /// <inheritdoc />
    protected override void Update()
    {
        var o = GameObject;
        var shown = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (o.GetChild(i).ActiveSelf)
            {
                shown++;
            }
        }

        var x = -(shown - 1) * spacing / 2f;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf)
            {
                child.LocalPosition = new Vector3(x, child.LocalPosition.Y, child.LocalPosition.Z);
                x += spacing;
            }
        }
    }
}
