using System.Globalization;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Demo;

/// <summary>Counts the button's clicks on its label, with a click sound, a tick of feedback and a burst on the player.</summary>
internal sealed class DemoClicker : Component
{
    /// <summary>The button listened to.</summary>
    public UiButton? Button { get; set; }

    /// <summary>The label that shows the count.</summary>
    public UiText? Label { get; set; }

    /// <summary>The burst played on each click.</summary>
    public ParticleEffect? Burst { get; set; }

    /// <summary>Where the click sound plays.</summary>
    public AudioSource? Sound { get; set; }

    /// <summary>The click sound.</summary>
    public AudioClip? Click { get; set; }

    /// <summary>Clicks counted by the handler.</summary>
    public int Count { get; private set; }

    /// <summary>The label for <paramref name="count"/> clicks.</summary>
    public static string Caption(int count) => "Clicks: " + count.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void Awake() => Button?.AddListener(OnClick);

    private void OnClick()
    {
        Count++;
        if (Label is not null)
        {
            Label.Text = Caption(Count);
        }

        Burst?.Play();
        Sound?.PlayOneShot(Click);
        Engine.Haptics.Play(HapticKind.Selection);
    }
}
