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

    // The panel's routines are steppers made with it, so showing it allocates nothing.
    private readonly PanelFade.FadeIn _fade;
    private readonly AwardSpin _spin;
    private readonly PictureFill _fill;
    private readonly NextScene _nextScene = new();
    private readonly PictureBulge _bulge;

    /// <summary>The percentage labels are written when the first panel is made, not when it first shows.</summary>
    static LevelCompletePanelController()
    {
    }

    /// <summary>Creates the component with its routines' steppers.</summary>
    public LevelCompletePanelController()
    {
        _fade = new PanelFade.FadeIn(this, () => canvasGroup);
        _spin = new AwardSpin(this);
        _fill = new PictureFill(this);
        _bulge = new PictureBulge(this);
    }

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
        rewardText.Label.SetNumber(RewardAmount());
        if (includeUnlockable)
        {
            SetUnlockPanel();
        }

        if (includeAwardImage)
        {
            StartRoutine(_spin);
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
    public IEnumerator LerpCanvasGroup() => _fade.Restart();

    /// <summary>Shows the stored fill, waits, fills one step, and unlocks the character when the picture is full.</summary>
    public IEnumerator FillImageCr(float lastFill) => _fill.Restart(lastFill);

    /// <summary>Spins the award picture about its Z axis while the panel is shown.</summary>
    public IEnumerator RotateAwardImage() => _spin;

    // The fill has arrived: show it, let the player go on and store it; a full picture unlocks its character.
    private void Finish(float target)
    {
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
    }

    /// <summary>Pulses the unlocked picture: up to 1.2 times its size and back, at one unit a second.</summary>
    public IEnumerator BulgeImageCr() => _bulge.Restart();

    /// <summary>Waits one frame's time, then fades to the game scene.</summary>
    public IEnumerator LoadNextScene() => _nextScene.Restart(Engine.Time.DeltaTime);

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
        StartRoutine(_fade.Restart());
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

    // Spins the award picture while the panel is shown.
    private sealed class AwardSpin(LevelCompletePanelController panel) : Stepper
    {
        public override bool MoveNext()
        {
            if (!panel.GameObject.ActiveInHierarchy)
            {
                return false;
            }

            if (!FeedbackSwitches.MotionReduced(panel.Engine))
            {
                var angles = panel.awardImage.LocalEulerAngles;
                panel.awardImage.LocalEulerAngles = angles with { Z = angles.Z + (panel.Engine.Time.DeltaTime * panel.awardRotationSpeed) };
            }

            return true;
        }
    }

    // Shows the stored fill, waits (two seconds when the panel animates in from the start, else one),
    // fills one step toward the next character, and unlocks it when the picture is full.
    private sealed class PictureFill(LevelCompletePanelController panel) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(1f);
        private float _lastFill;
        private float _target;
        private int _stage;

        public object? Current { get; private set; }

        public PictureFill Restart(float lastFill)
        {
            _lastFill = lastFill;
            _stage = 0;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            var fill = panel.fillImage;
            switch (_stage)
            {
                case 0:
                    panel.percentText.Text = Percent(fill.FillAmount);
                    _wait.Seconds = panel.animateIn == AnimateOpotions.starting ? 2f : 1f;
                    Current = _wait;
                    _stage = 1;
                    return true;
                case 1:
                    _target = _lastFill + (1f / panel.levelGapsToUnlock);

                    // Steps that do not add up to exactly one still complete the picture.
                    if (_target >= 0.95f)
                    {
                        _target = 1f;
                    }

                    panel.percentText.Text = Percent(_lastFill);
                    _stage = 2;
                    goto case 2;
                case 2:
                    if (MathF.Abs(fill.FillAmount - _target) >= 0.02f)
                    {
                        fill.FillAmount = PanelFade.MoveTowards(fill.FillAmount, _target, panel.Engine.Time.DeltaTime * panel.fillSpeed);
                        panel.percentText.Text = Percent(fill.FillAmount);
                        return true;
                    }

                    panel.Finish(_target);
                    _stage = 3;
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => _stage = 0;
    }

    // Waits the given time, then fades to the game scene: made with the panel, so NEXT makes no routine.
    private sealed class NextScene : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public object? Current => _step == 1 ? _wait : null;

        public NextScene Restart(float seconds)
        {
            _wait.Seconds = seconds;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            _step++;
            if (_step == 1)
            {
                return true;
            }

            if (_step == 2 && LevelLoader.Instance)
            {
                LevelLoader.Instance!.FadeToScene(GameScene.BuildIndex);
            }

            return false;
        }

        public void Reset() => _step = 0;
    }

    // The full picture's pulse: up to 1.2 times its size and back, backdrop and picture together, so the
    // silhouette never shows around the picture. Made with the panel, so a full picture makes no routine.
    private sealed class PictureBulge(LevelCompletePanelController panel) : Stepper
    {
        private const float Peak = 1.2f;
        private Vector3 _fillScale;
        private Vector3 _backScale;
        private float _m;
        private int _stage;

        public PictureBulge Restart()
        {
            _stage = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var step = panel.Engine.Time.DeltaTime;
            switch (_stage)
            {
                case 0:
                    _m = 1f;
                    _fillScale = panel.fillImage.GameObject.LocalScale;
                    _backScale = panel.blackBG.GameObject.LocalScale;
                    if (FeedbackSwitches.MotionReduced(panel.Engine))
                    {
                        _stage = 3;
                        return false;
                    }

                    _stage = 1;
                    goto case 1;
                case 1:
                    if (MathF.Abs(_m - Peak) >= 0.02f)
                    {
                        panel.SetPictureScale(_fillScale, _backScale, _m);
                        _m = PanelFade.MoveTowards(_m, Peak, step);
                        return true;
                    }

                    _stage = 2;
                    goto case 2;
                case 2:
                    if (MathF.Abs(_m - 1f) >= 0.02f)
                    {
                        _m = PanelFade.MoveTowards(_m, 1f, step);
                        panel.SetPictureScale(_fillScale, _backScale, _m);
                        return true;
                    }

                    panel.fillImage.GameObject.LocalScale = _fillScale;
                    panel.blackBG.GameObject.LocalScale = _backScale;
                    _stage = 3;
                    return false;
                default:
                    return false;
            }
        }
    }
}
