using Tallyfront.Game.Feedback;
using System.Collections;
using System.Numerics;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// A shower of coins: copies burst out around this element, fly to a destination (the coin
/// counter) and, as each arrives, buzz briefly and make the counter pulse. Purely for show.
/// </summary>
public sealed class CoinsReward : Component
{
    /// <summary>Name of the coin template, copied once per coin.</summary>
    public string rewardTemplate = string.Empty;

    /// <summary>Where the coins fly to.</summary>
    public GameObject destinaion = null!;

    /// <summary>Parent of the coin copies.</summary>
    public GameObject parent = null!;

    /// <summary>Coins in one flight.</summary>
    public int amount;

    /// <summary>Depth given to each coin and its burst point.</summary>
    public float coinZPos = 100f;

    /// <summary>Half-size of the square around the start in which each coin's burst point is drawn.</summary>
    public float xYOffset = 15f;

    /// <summary>Start a flight by itself after creation.</summary>
    public bool callOnStart;

    /// <summary>Seconds to wait before that flight.</summary>
    public float waitTimeOnStart = 0.15f;

    /// <summary>This element's own rectangle, looked up when a flight starts; the start point.</summary>
    public UiRect rt = null!;

    /// <summary>Not used.</summary>
    public bool animated;

    /// <summary>Whether the cash panel pulses on each arrival.</summary>
    public bool animateCashPanel;

    /// <summary>The panel that pulses (the coin counter).</summary>
    public GameObject cashPanel = null!;

    /// <summary>Present scale of the cash panel relative to its scale at the flight's start.</summary>
    public float multiplier = 1f;

    /// <summary>Not read; the pulse always settles at 1.</summary>
    public float targetMultiplier = 1f;

    /// <summary>Coins arrived since the flight started.</summary>
    public int counter;

    /// <summary>Named sound each arriving coin makes, under the sound switch; empty for none.</summary>
    public string arrivalSound = string.Empty;

    // Made with the component: the flight that starts by itself runs once, when the panel first shows.
    private readonly IEnumerator _startFlight;
    private readonly WaitForSeconds _startWait = new(0f);
    private readonly Action<object?> _arrive;

    // The cash panel's pulse, made with the component and restarted by each flight.
    private readonly PanelPulse _pulse;
    private RoutineHandle _pulsing;

    // Coins made with the scene, switched off between flights, so a flight makes none.
    private readonly List<GameObject> _ready = [];

    /// <summary>Creates the component; the flight it may start by itself is made here, so showing its panel allocates nothing.</summary>
    public CoinsReward()
    {
        _startFlight = StartFlight();
        _arrive = Arrive;
        _pulse = new PanelPulse(this);
    }

    /// <summary>Makes the coins of one flight now, switched off under <see cref="parent"/>; the scene's builder calls it, so the flight allocates nothing.</summary>
    public void Prepare()
    {
        _ready.EnsureCapacity(amount);
        while (_ready.Count < amount)
        {
            var coin = Engine.Assets.Instantiate(rewardTemplate, parent);
            if (coin is null)
            {
                return;
            }

            coin.SetActive(false);
            _ready.Add(coin);
        }
    }

    /// <summary>Starts one flight of <see cref="amount"/> coins.</summary>
    public void Animate()
    {
        var pulse = AnimatePanel();
        if (pulse is PanelPulse)
        {
            _pulsing = StartRoutine(pulse);
        }

        rt = GetComponent<UiRect>()!;
        Vibrate(35);
        var origin = rt ? rt.GameObject.Position : GameObject.Position;
        for (var i = 0; i < amount; i++)
        {
            var coin = TakeCoin();
            if (coin is null)
            {
                continue;
            }

            coin.Position = origin;
            coin.LocalEulerAngles = Vector3.Zero;
            var random = Engine.Random;
            var burstX = random.Range(origin.X - xYOffset, origin.X + xYOffset);
            var burstY = random.Range(origin.Y - xYOffset, origin.Y + xYOffset);
            var burst = new Vector3(burstX, burstY, coinZPos);
            coin.Position = coin.Position with { Z = coinZPos };
            var outward = random.Range(0.3f, 0.6f);
            var home = random.Range(0.25f, 0.5f);
            var tweens = Engine.Tweens;
            tweens.Sequence(coin)
                .Append(tweens.Move(coin, burst, outward).SetEase(Ease.OutBack))
                .Append(tweens.Move(coin, destinaion.Position, home).SetEase(Ease.Linear))
                .OnComplete(_arrive, coin);
        }
    }

    /// <summary>Pulses the cash panel: each arrival snaps it to 1.2 times its size, and it settles back; after the last it is exactly as it was.</summary>
    public IEnumerator AnimatePanel()
    {
        counter = 0;
        if (_pulsing.IsRunning)
        {
            // A flight that starts while the last one's pulse runs keeps that pulse and its resting size.
            return EmptyRoutine.Instance;
        }

        return _pulse.Restart();
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(_startFlight);

    private IEnumerator StartFlight()
    {
        if (!callOnStart)
        {
            yield break;
        }

        _startWait.Seconds = waitTimeOnStart;
        yield return _startWait;
        Animate();
    }

    // A prepared coin that is not flying, or a new one when every prepared coin is in the air.
    private GameObject? TakeCoin()
    {
        for (var i = 0; i < _ready.Count; i++)
        {
            if (!_ready[i].IsDestroyed && !_ready[i].ActiveSelf)
            {
                _ready[i].SetActive(true);
                return _ready[i];
            }
        }

        return Engine.Assets.Instantiate(rewardTemplate, parent);
    }

    private void Arrive(object? state)
    {
        // A prepared coin waits for the next flight; one made for this flight goes.
        if (state is GameObject coin && SameObject.IndexIn(_ready, coin) >= 0)
        {
            coin.SetActive(false);
        }
        else
        {
            Engine.Destroy(state as GameObject);
        }

        Vibrate(25);
        multiplier = 1.2f;
        counter++;
        if (arrivalSound.Length > 0 && GameManager.Instance)
        {
            GameManager.Instance!.PlaySound(arrivalSound);
        }
    }

    private static void Vibrate(int milliseconds)
    {
        if (GameManager.Instance)
        {
            GameManager.Instance!.VibrateWithAmountAs(milliseconds);
        }
    }

    // Nothing to do: the pulse is off, or one is already running.
    private sealed class EmptyRoutine : Stepper
    {
        public static readonly EmptyRoutine Instance = new();

        public override bool MoveNext() => false;
    }

    private sealed class PanelPulse(CoinsReward owner) : Stepper
    {
        private Vector3 _scale;
        private bool _begun;

        public IEnumerator Restart()
        {
            if (!owner.animateCashPanel || FeedbackSwitches.MotionReduced(owner.Engine))
            {
                return EmptyRoutine.Instance;
            }

            _begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var panel = owner.cashPanel;
            if (!_begun)
            {
                _begun = true;
                _scale = panel.LocalScale;
            }

            if (owner.counter >= owner.amount)
            {
                panel.LocalScale = _scale;
                return false;
            }

            panel.LocalScale = _scale * owner.multiplier;
            owner.multiplier += (1f - owner.multiplier) * MathF.Min(1f, owner.Engine.Time.DeltaTime * 20f);
            return true;
        }

        public override void Reset() => _begun = false;
    }
}
