using Tallyfront.Game.Feedback;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// The screen of a won level: fades in, shows the coin reward, spins the award, fills the next
/// character's picture a step per won level, and on next pays, saves and loads the next level.
/// </summary>
public sealed class LevelCompletePanelController : GameElement
{
    private static readonly string[] Percentages = BuildPercentages();

    /// <summary>The panel's visible content; shown when the panel starts.</summary>
    public GameObject panelGO = null!;

    /// <summary>The next button; hidden while the picture fills.</summary>
    public GameObject nextButtonGO = null!;

    /// <summary>Shows the coin reward.</summary>
    public UiText rewardText = null!;

    /// <summary>Base coin reward of a won level.</summary>
    public int rewardCash = 20;

    /// <summary>Fades the whole panel in.</summary>
    public CanvasGroup canvasGroup = null!;

    /// <summary>Factor on the base reward.</summary>
    public int multiplier = 1;

    /// <summary>Whether the award picture is shown and spun.</summary>
    public bool includeAwardImage;

    /// <summary>The award picture; it spins while the panel is shown.</summary>
    public GameObject awardImage = null!;

    /// <summary>Spin of the award picture, degrees per second.</summary>
    public float awardRotationSpeed = 30f;

    /// <summary>The panel's coin flight; it runs on its own settings.</summary>
    public CoinsReward cashAnimator = null!;

    /// <summary>The pause before the picture fills: 2 seconds for starting, 1 for nextButton.</summary>
    public AnimateOpotions animateIn = AnimateOpotions.nextButton;

    /// <summary>Whether the unlock track is shown and advanced.</summary>
    public bool includeUnlockable;

    /// <summary>The unlock track's area.</summary>
    public GameObject unlockGO = null!;

    /// <summary>The dark backdrop of the unlock picture, showing the same picture.</summary>
    public UiImage blackBG = null!;

    /// <summary>The picture, revealed by its fill amount.</summary>
    public UiImage fillImage = null!;

    /// <summary>The unlockable characters' pictures, in unlock order.</summary>
    public List<string> unlockImages = [];

    /// <summary>Fill units per second.</summary>
    public float fillSpeed = 5f;

    /// <summary>Won levels that fill one picture.</summary>
    public int levelGapsToUnlock = 3;

    /// <summary>Shows the fill as a whole percentage followed by "%".</summary>
    public UiText percentText = null!;

    /// <summary>Set by the first press of next; later presses are ignored.</summary>
    public bool nextPressed;

    /// <summary>How long the track waits before it fills.</summary>
    public enum AnimateOpotions
    {
        /// <summary>Two seconds.</summary>
        starting = 0,

        /// <summary>One second.</summary>
        nextButton = 1,
    }

    /// <summary>The reward: rewardCash × multiplier × (cash level + 1), cash level read now.</summary>
    public int RewardAmount() => unchecked(rewardCash * multiplier * (PreferenceKeys.CashLevel.GetInt() + 1));

    /// <summary>Shows the content and the reward, starts the unlock track and the award spin.</summary>
    public void SetPanel()
    {
        panelGO.SetActive(true);
        rewardText.Text = RewardAmount().ToString(CultureInfo.InvariantCulture);
        if (includeUnlockable)
        {
            SetUnlockPanel();
        }

        if (includeAwardImage)
        {
            StartRoutine(RotateAwardImage());
        }
    }

    /// <summary>Starts the track on the picture now being filled.</summary>
    public void SetUnlockPanel() => AnimateImage(PreferenceKeys.LastSkinUnlock.GetInt());

    /// <summary>Shows picture <paramref name="imageIndex"/> at its stored fill and starts filling it.</summary>
    public void AnimateImage(int imageIndex)
    {
        nextButtonGO.SetActive(false);
        if (imageIndex >= unlockImages.Count)
        {
            ShowEveryCharacterUnlocked();
            return;
        }

        var lastFill = PreferenceKeys.LastUnlockFill.GetFloat();
        blackBG.Picture = unlockImages[imageIndex];
        fillImage.Picture = unlockImages[imageIndex];
        fillImage.FillAmount = lastFill;
        StartRoutine(FillImageCr(lastFill));
    }

    /// <summary>Counts one more character unlocked and remembers it as the latest.</summary>
    public void SetCharacterUnlock()
    {
        var n = PreferenceKeys.LastSkinUnlock.GetInt();
        PreferenceKeys.LastSkinUnlock.SetInt(n + 1);
        PreferenceKeys.LatestCharacter.SetInt(n);
    }

    /// <summary>Starts the picture's pulse.</summary>
    public void BulgeImage() => StartRoutine(BulgeImageCr());

    /// <summary>Next: pays the reward once, moves the level on, saves and loads the next level.</summary>
    public void NextButton()
    {
        if (nextPressed)
        {
            return;
        }

        if (PreferenceKeys.VibStorer.GetInt() == 0)
        {
            App.Notify(Notification.HapticButton, null);
        }

        nextPressed = true;
        var level = App.GetLevelData();
        level.CurrentLevel += 1;
        var playable = SaveGameFormat.PlayableLevel(level.CurrentLevel, App.GetData<GameCommonData>().gameData.Count);
        if (playable != level.CurrentLevel)
        {
            level.CurrentLevel = playable;
        }

        var manager = GameManager.Instance;
        if (manager)
        {
            manager!.SaveLevel();
        }

        App.Notify(Notification.SaveGame, null);
        if (manager)
        {
            manager!.IncreaseTotalCoinsBy(RewardAmount());
        }

        StartRoutine(LoadNextScene());
    }

    /// <summary>Fades the panel in over a fifth of a second.</summary>
    public IEnumerator LerpCanvasGroup() => PanelFade.FadeIn(Engine, canvasGroup);

    /// <summary>Shows the stored fill, waits, fills one step, and unlocks the character when the picture is full.</summary>
    public IEnumerator FillImageCr(float lastFill)
    {
        percentText.Text = Percent(fillImage.FillAmount);
        yield return new WaitForSeconds(animateIn == AnimateOpotions.starting ? 2f : 1f);
        var target = lastFill + (1f / levelGapsToUnlock);

        // Steps that do not add up to exactly one still complete the picture.
        if (target >= 0.95f)
        {
            target = 1f;
        }

        percentText.Text = Percent(lastFill);
        while (MathF.Abs(fillImage.FillAmount - target) >= 0.02f)
        {
            fillImage.FillAmount = PanelFade.MoveTowards(fillImage.FillAmount, target, Engine.Time.DeltaTime * fillSpeed);
            percentText.Text = Percent(fillImage.FillAmount);
            yield return null;
        }

        percentText.Text = Percent(target);
        fillImage.FillAmount = target;
        nextButtonGO.SetActive(true);
        PreferenceKeys.LastUnlockFill.SetFloat(fillImage.FillAmount);
        if (target == 1f)
        {
            // A full picture is stored as the start of the next one, never as 1.
            PreferenceKeys.LastUnlockFill.SetFloat(0f);
            SetCharacterUnlock();
            StartRoutine(BulgeImageCr());
        }

        yield return null;
    }

    /// <summary>Spins the award picture about its Z axis while the panel is shown.</summary>
    public IEnumerator RotateAwardImage()
    {
        while (GameObject.ActiveInHierarchy)
        {
            if (!FeedbackSwitches.MotionReduced(Engine))
            {
                var angles = awardImage.LocalEulerAngles;
                awardImage.LocalEulerAngles = angles with { Z = angles.Z + (Engine.Time.DeltaTime * awardRotationSpeed) };
            }

            yield return null;
        }
    }

    /// <summary>Pulses the unlocked picture: up to 1.2 times its size and back, at one unit a second.</summary>
    public IEnumerator BulgeImageCr()
    {
        const float Peak = 1.2f;
        var m = 1f;
        var fillScale = fillImage.GameObject.LocalScale;
        var backScale = blackBG.GameObject.LocalScale;
        if (FeedbackSwitches.MotionReduced(Engine))
        {
            yield break;
        }

        // Backdrop and picture pulse together, so the silhouette never shows around the picture.
        while (MathF.Abs(m - Peak) >= 0.02f)
        {
            SetPictureScale(fillScale, backScale, m);
            m = PanelFade.MoveTowards(m, Peak, Engine.Time.DeltaTime);
            yield return null;
        }

        while (MathF.Abs(m - 1f) >= 0.02f)
        {
            m = PanelFade.MoveTowards(m, 1f, Engine.Time.DeltaTime);
            SetPictureScale(fillScale, backScale, m);
            yield return null;
        }

        fillImage.GameObject.LocalScale = fillScale;
        blackBG.GameObject.LocalScale = backScale;
    }

    /// <summary>Waits one frame's time, then fades to the game scene.</summary>
    public IEnumerator LoadNextScene()
    {
        yield return new WaitForSeconds(Engine.Time.DeltaTime);
        if (LevelLoader.Instance)
        {
            LevelLoader.Instance!.FadeToScene(GameScene.BuildIndex);
        }
    }

    /// <summary>Applies the two flags to the areas, as the scene is saved; called when the scene is built.</summary>
    public void OnValidate()
    {
        if (unlockGO)
        {
            unlockGO.SetActive(includeUnlockable);
        }

        if (awardImage)
        {
            awardImage.SetActive(includeAwardImage);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SetPanel();
        StartRoutine(LerpCanvasGroup());
    }

    // Fill × 100, truncated, with "%"; the fill is held between 0 and 1, so the table covers it.
    private static string Percent(float fill) => Percentages[Math.Clamp((int)(fill * 100f), 0, 100)];

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }

    // Every picture is unlocked: the last one stays on show, full, and the game goes on.
    private void ShowEveryCharacterUnlocked()
    {
        if (unlockImages.Count > 0)
        {
            var last = unlockImages[^1];
            blackBG.Picture = last;
            fillImage.Picture = last;
            fillImage.FillAmount = 1f;
            percentText.Text = Percent(1f);
        }

        nextButtonGO.SetActive(true);
    }

    private void SetPictureScale(Vector3 fillScale, Vector3 backScale, float m)
    {
        fillImage.GameObject.LocalScale = fillScale * m;
        blackBG.GameObject.LocalScale = backScale * m;
    }
}
