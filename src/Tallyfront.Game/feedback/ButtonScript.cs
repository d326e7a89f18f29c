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

    // The controller is looked up anew at every click, into a list made with the button (a list made at the
    // first click of a run would fall in a frame of play).
    private readonly List<ButtonController> _found = new(4);

    /// <summary>Which button this is; set in the scene.</summary>
    public ButtonType type;

    /// <summary>The button control of the same object, found at creation.</summary>
    public UiButton? button;

    private readonly Action _onClick;
    private readonly HookWait _wait;
    private bool _hooked;
    private bool _waitStarted;

    /// <summary>Creates the component; its click handler and its wait are made here, so showing the button allocates nothing.</summary>
    public ButtonScript()
    {
        _onClick = OnClick;
        _wait = new HookWait(this);
    }

    /// <summary>True once the click handler has been added.</summary>
    public bool IsHooked => _hooked;

    /// <summary>What one click does: the feedback of the scene's single button controller, or the error line.</summary>
    public void OnClick()
    {
        _found.Clear();
        Engine.FindAll(_found, includeInactive: true);
        var count = _found.Count;
        var controller = count == 1 ? _found[0] : null;
        _found.Clear();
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
    protected override void Start() => StartWait();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A button hidden again before its wait ended would never be hooked: the wait starts over when it shows.
        if (!_hooked && _waitStarted)
        {
            StartWait();
        }
    }

    private void StartWait()
    {
        _wait.Reset();
        StartRoutine(_wait);
    }

    private void Hook()
    {
        if (_hooked || button is null)
        {
            return;
        }

        _hooked = true;
        button.AddListener(_onClick);
    }

    // Waits HookDelay seconds of real time, then hooks the click: a button shown on the pause
    // screen, while the game's clock stands still, is hooked too.
    private sealed class HookWait(ButtonScript owner) : Stepper
    {
        private float _waited;
        private bool _begun;

        public override bool MoveNext()
        {
            if (_begun)
            {
                _waited += owner.Engine.Time.UnscaledDeltaTime;
            }
            else
            {
                _begun = true;
                owner._waitStarted = true;
            }

            if (_waited < HookDelay)
            {
                return true;
            }

            owner.Hook();
            return false;
        }

        public override void Reset()
        {
            _waited = 0f;
            _begun = false;
        }
    }
}
