using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// Colours a settings switch by what its label says: green for "ON", grey for "OFF". A volume bar
/// under the switch takes the face's colour, so a sound that is off shows its volume greyed.
/// </summary>
public sealed class SwitchLook : Component
{
    /// <summary>The switch's label.</summary>
    public UiText label = null!;

    /// <summary>The switch's face.</summary>
    public UiImage face = null!;

    /// <summary>The lip under the face.</summary>
    public UiImage lip = null!;

    /// <summary>The fill of the volume bar this switch mutes, if it has one.</summary>
    public UiImage? bar;

    /// <summary>Face colour when on.</summary>
    public Rgba onColor;

    /// <summary>Face colour when off.</summary>
    public Rgba offColor;

    /// <summary>Lip colour when on.</summary>
    public Rgba onLip;

    /// <summary>Lip colour when off.</summary>
    public Rgba offLip;

    /// <inheritdoc />
    protected override void Update()
    {
        var on = string.Equals(label.Text, SettingsPanelController.OnText, StringComparison.Ordinal);
        face.Color = on ? onColor : offColor;
        lip.Color = on ? onLip : offLip;
        if (bar is not null)
        {
            bar.Color = face.Color;
        }
    }
}
