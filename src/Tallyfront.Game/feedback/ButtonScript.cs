using System.Collections;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Hooks its button's click to the scene's one <see cref="ButtonController"/>, 0.1 s after the
/// button is first shown; what the button does for the game is wired separately.
/// </summary>
public sealed class ButtonScript : GameElement
{
    private const float HookDelay = 0.1f;

    // The controller is looked up anew at every click; clicks are rare, so the list is shared.
    private static readonly List<ButtonController> Found = [];

    /// <summary>Which button this is; set in the scene.</summary>
    public ButtonType type;

    /// <summary>The button control of the same object, found at creation.</summary>
    public UiButton? button;

    private bool _hooked;
    private bool _waitStarted;

    /// <summary>True once the click handler has been added.</summary>
    public bool IsHooked => _hooked;

    /// <summary>What one click does: the feedback of the scene's single button controller, or the error line.</summary>
    public void OnClick()
    {
        Found.Clear();
        Engine.FindAll(Found, includeInactive: true);
        var count = Found.Count;
        var controller = count == 1 ? Found[0] : null;
        Found.Clear();
        if (controller is null)
        {
            Log.Error("c is not ButtonController");
            return;
        }

        controller.OnButtonPressed(type);
    }

    /// <inheritdoc />
    protected override void Awake() => button = GetComponent<UiButton>();

    /// <inheritdoc />
    protected override void Start() => StartRoutine(HookAfterDelay());

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A button hidden again before its wait ended would never be hooked: the wait starts over when it shows.
        if (!_hooked && _waitStarted)
        {
            StartRoutine(HookAfterDelay());
        }
    }

    private IEnumerator HookAfterDelay()
    {
        _waitStarted = true;

        // Real time: a button shown on the pause screen, while the game's clock stands still, is hooked too.
        for (var waited = 0f; waited < HookDelay; waited += Engine.Time.UnscaledDeltaTime)
        {
            yield return null;
        }

        if (_hooked || button is null)
        {
            yield break;
        }

        _hooked = true;
        button.AddListener(OnClick);
    }
}
