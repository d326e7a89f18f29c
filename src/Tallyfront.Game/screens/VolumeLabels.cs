using System.Globalization;

namespace Tallyfront.Game.Screens;

/// <summary>The labels of the volume bars ("0%" to "100%"), made once so showing one allocates nothing.</summary>
public static class VolumeLabels
{
    private static readonly string[] Labels = Make();

    /// <summary>The label of <paramref name="percent"/>, held to 0..100.</summary>
    public static string Of(int percent) => Labels[Math.Clamp(percent, 0, 100)];

    private static string[] Make()
    {
        var labels = new string[101];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return labels;
    }
}
