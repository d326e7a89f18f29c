using Tallyfront.Game.Feedback;
using System.Collections;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// The start screen's strip toward the next reward character: a step per set-up of the start
/// screen, and on completing a strip the next one begins and a popup presents the new character.
/// </summary>
public sealed class StartUnlockController : Component
{
    /// <summary>The strip's step markers in order; child 0 of each is its filled look.</summary>
    public List<GameObject> progresses = [];

    /// <summary>The reward characters in order; entry 0 is the one the player starts with.</summary>
    public Displays[] progressDisplays = [];

    /// <summary>Entry i: the steps of the strip from character i to character i + 1.</summary>
    public List<int> levelwiseGaps = [];

    /// <summary>The character reached last.</summary>
    public UiImage leftImage = null!;

    /// <summary>The next character.</summary>
    public UiImage rightImage = null!;

    /// <summary>The unlock popup.</summary>
    public GameObject popupGO = null!;

    /// <summary>The new character's picture in the popup.</summary>
    public UiImage popupDisplayImage = null!;

    /// <summary>The new character's name followed by "!".</summary>
    public UiText popupNameText = null!;

    /// <summary>The popup's award decoration; it spins while the popup is shown.</summary>
    public GameObject popupAwardGO = null!;

    /// <summary>Spin of the award decoration, degrees per second.</summary>
    public float awardRotationSpeed = -30f;

    /// <summary>Counts one step and draws the strip, or completes a full strip.</summary>
    public void SetupProgress()
    {
        if (popupGO)
        {
            popupGO.SetActive(false);
        }

        for (var i = 0; i < progresses.Count; i++)
        {
            progresses[i].SetActive(false);
        }

        for (var i = 0; i < progresses.Count; i++)
        {
            progresses[i].GetChild(0).SetActive(false);
        }

        // After the last character there is no strip left to count on.
        if (!HasStrip(PreferenceKeys.LastAcc.GetInt()))
        {
            ShowLastStripFull();
            return;
        }

        PreferenceKeys.LastProg.SetInt(PreferenceKeys.LastProg.GetInt() + 1);
        var n = PreferenceKeys.LastAcc.GetInt();
        var p = PreferenceKeys.LastProg.GetInt();
        var g = levelwiseGaps[n];

        // One step past a full strip completes it (a count beyond that, left by shorter strips in a later scene, too).
        if (p >= g + 1)
        {
            IncrementAcc();
            return;
        }

        DrawStrip(n, g, p);
    }

    /// <summary>Moves on to the next strip, counting its first step, and presents the character just reached.</summary>
    public void IncrementAcc()
    {
        var k = PreferenceKeys.LastAcc.GetInt();
        PreferenceKeys.LastAcc.SetInt(k + 1);
        PreferenceKeys.LastProg.SetInt(0);
        SetupProgress();
        SetupPopup(k);
    }

    /// <summary>Fills and shows the popup for character <paramref name="lastAcc"/> + 1, and spins its decoration.</summary>
    public void SetupPopup(int lastAcc)
    {
        popupGO.SetActive(true);
        var reached = progressDisplays[lastAcc + 1];
        popupDisplayImage.Picture = reached.DisplaySprite;
        popupNameText.Text = reached.Name + "!";
        StartRoutine(RotateAwardImage());
    }

    /// <summary>Spins the popup's award decoration while the popup is shown.</summary>
    public IEnumerator RotateAwardImage()
    {
        while (popupGO.ActiveInHierarchy)
        {
            if (!FeedbackSwitches.MotionReduced(Engine))
            {
                var angles = popupAwardGO.LocalEulerAngles;
                popupAwardGO.LocalEulerAngles = angles with { Z = angles.Z + (Engine.Time.DeltaTime * awardRotationSpeed) };
            }

            yield return null;
        }
    }

    /// <summary>Claim: hides the popup; the unlock was stored when it opened.</summary>
    public void PopupClaimButton() => popupGO.SetActive(false);

    /// <inheritdoc />
    protected override void Start() => SetupProgress();

    // Strip n runs from character n to character n + 1; both must be in the data.
    private bool HasStrip(int n) => n >= 0 && n < levelwiseGaps.Count && n + 1 < progressDisplays.Length;

    private void ShowLastStripFull()
    {
        var last = Math.Min(levelwiseGaps.Count, progressDisplays.Length - 1) - 1;
        if (last < 0)
        {
            return;
        }

        var g = levelwiseGaps[last];
        DrawStrip(last, g, g);
    }

    private void DrawStrip(int n, int g, int p)
    {
        for (var i = 0; i < g; i++)
        {
            progresses[i].SetActive(true);
        }

        for (var i = 0; i < p; i++)
        {
            progresses[i].GetChild(0).SetActive(true);
        }

        leftImage.Picture = progressDisplays[n].DisplaySprite;
        rightImage.Picture = progressDisplays[n + 1].DisplaySprite;
    }

    /// <summary>A reward character: its picture and its name.</summary>
    public struct Displays
    {
        /// <summary>The character's picture.</summary>
        public string displaySprite;

        /// <summary>The character's name.</summary>
        public string name;

        /// <summary>A character with <paramref name="sprite"/> and <paramref name="characterName"/>.</summary>
        public Displays(string sprite, string characterName)
        {
            displaySprite = sprite;
            name = characterName;
        }

        /// <summary>The character's picture.</summary>
        public readonly string DisplaySprite => displaySprite;

        /// <summary>The character's name.</summary>
        public readonly string Name => name;
    }
}
