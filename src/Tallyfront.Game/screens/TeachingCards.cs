using System.Collections;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// Shows a short card over the start screen the first time a level holds a kind of piece the
/// player has not met (hidden pieces, multipliers, dividers, bushes, empty cells, armies; the
/// power-up bar on the first level past the hints where a full bar weakens the enemies). Each card shows once per install: its mark
/// is kept in the preferences. The cards come before PLAY, while no move can be running, and
/// never once the level has started. A tap or click anywhere, Enter or Space dismisses one.
/// </summary>
public sealed class TeachingCards : GameElement
{
    /// <summary>Cards are shown at all (the window's choice; headless runs leave them off).</summary>
    public bool cardsOn;

    /// <summary>The overlay: the dimmed cover and the card.</summary>
    public GameObject overlay = null!;

    /// <summary>The card's ribbon text.</summary>
    public UiText title = null!;

    /// <summary>The line up to its colon.</summary>
    public UiText head = null!;

    /// <summary>The rest of the line.</summary>
    public UiText rest = null!;

    /// <summary>One picture per kind, in the order of <see cref="TeachingKind"/>; the shown card's picture is switched on.</summary>
    public GameObject[] pictures = [];

    /// <summary>The start screen; cards show only over it.</summary>
    public GameObject startPanel = null!;

    private readonly List<TeachingKind> _due = new(8);

    /// <summary>The kind whose card shows, or null.</summary>
    public TeachingKind? Showing => overlay && overlay.ActiveSelf && _due.Count > 0 ? _due[0] : null;

    /// <summary>The kinds the level at <paramref name="levelIndex"/> of <paramref name="level"/> holds, in card order.</summary>
    public static void KindsOf(GameDataHolder level, int levelIndex, LevelCommonData state, List<TeachingKind> into)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        bool hidden = false, multiplier = false, divider = false, bush = false, empty = false, red = false, blue = false;
        foreach (var piece in level.generatedObjects)
        {
            var coloured = piece.objectType is GeneratedObjectType.RedBottle or GeneratedObjectType.BlueBottle;
            hidden |= coloured && string.Equals(piece.objectValue, GeneratedObject.SurpriseValue, StringComparison.Ordinal);
            multiplier |= coloured && piece.isMultiplier && piece.objectType == GeneratedObjectType.BlueBottle;
            divider |= coloured && piece.isMultiplier && piece.objectType == GeneratedObjectType.RedBottle;
            bush |= piece.objectType == GeneratedObjectType.Bush;
            empty |= piece.objectType == GeneratedObjectType.None;
            red |= piece.objectType == GeneratedObjectType.RedBottle;
            blue |= piece.objectType == GeneratedObjectType.BlueBottle;
        }

        Add(into, hidden, TeachingKind.Hidden);
        Add(into, multiplier, TeachingKind.Multiplier);
        Add(into, divider, TeachingKind.Divider);
        Add(into, bush, TeachingKind.Bush);
        Add(into, empty, TeachingKind.Empty);
        Add(into, (red && state.isRedArmyAvailable) || (blue && state.isBlueArmyAvailable), TeachingKind.Army);

        // The bar is on every level, but a full bar weakens the enemies only where the level gives it an amount:
        // it is explained on the first such level past the hints, where the player can see it work.
        Add(into, !UiController.ShowsHint(levelIndex) && level.negativeImpact > 0, TeachingKind.PowerUp);
    }

    /// <summary>Dismisses the card shown: its kind is marked as met, and the next new kind's card, if any, follows.</summary>
    public void Dismiss()
    {
        if (_due.Count == 0)
        {
            overlay.SetActive(false);
            return;
        }

        PreferenceKeys.Taught(_due[0]).SetInt(1);
        _due.RemoveAt(0);
        if (_due.Count > 0)
        {
            Show(_due[0]);
        }
        else
        {
            overlay.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        overlay.SetActive(false);
        if (cardsOn)
        {
            StartRoutine(ShowWhenTheLevelIsKnown());
        }
    }

    // The level index is read by the start-up chain of this same stage; a frame later it is there.
    private IEnumerator ShowWhenTheLevelIsKnown()
    {
        yield return null;
        var level = LevelManager.Instance;
        if ((level && level!.levelStarted) || !startPanel.ActiveInHierarchy)
        {
            yield break;
        }

        var state = App.GetLevelData();
        var levels = App.GetData<GameCommonData>()?.gameData;
        var index = state.CurrentLevel;
        if (levels is null || index < 0 || index >= levels.Count)
        {
            yield break;
        }

        KindsOf(levels[index], index, state, _due);
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            if (PreferenceKeys.Taught(_due[i]).GetInt() != 0)
            {
                _due.RemoveAt(i);
            }
        }

        if (_due.Count > 0)
        {
            Show(_due[0]);
        }
    }

    private void Show(TeachingKind kind)
    {
        var lesson = TeachingLesson.All[(int)kind];
        title.Text = lesson.Title;
        head.Text = lesson.Head;
        rest.Text = lesson.Rest;
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i].SetActive(i == (int)kind);
        }

        overlay.SetActive(true);
    }

    private static void Add(List<TeachingKind> into, bool held, TeachingKind kind)
    {
        if (held)
        {
            into.Add(kind);
        }
    }
}
