using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Desktop.Demo;

/// <summary>
/// Moves its piece one cell per swipe, read from the touches like the game will: a press, a
/// release at least <see cref="Threshold"/> pixels away, the longer axis deciding. A swipe into
/// the board's edge knocks instead.
/// </summary>
internal sealed class DemoMover : Component
{
    /// <summary>Shortest swipe in screen pixels.</summary>
    public const float Threshold = 40f;

    private const float MoveSeconds = 0.18f;
    private Vector2 _start;
    private int _finger = -1;

    /// <summary>The piece's row.</summary>
    public int Row { get; set; }

    /// <summary>The piece's column.</summary>
    public int Column { get; set; }

    /// <summary>Moves made.</summary>
    public int Moves { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && _finger < 0)
            {
                _finger = t.FingerId;
                _start = t.Position;
            }
            else if (t.FingerId == _finger && t.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                _finger = -1;
                if (t.Phase == TouchPhase.Ended)
                {
                    Swipe(t.Position - _start);
                }
            }
        }
    }

    private void Swipe(Vector2 delta)
    {
        if (delta.Length() < Threshold || Engine.Tweens.IsTweening(GameObject))
        {
            return;
        }

        // Screen y points up, and up on the screen is the board's far side: the row before.
        var (dr, dc) = MathF.Abs(delta.X) > MathF.Abs(delta.Y)
            ? (0, delta.X > 0 ? 1 : -1)
            : (delta.Y > 0 ? -1 : 1, 0);
        var row = Row + dr;
        var column = Column + dc;
        if (row < 0 || row >= DemoScene.Rows || column < 0 || column >= DemoScene.Columns)
        {
            Engine.Haptics.Play(HapticKind.HeavyImpact);
            return;
        }

        Row = row;
        Column = column;
        Moves++;
        var to = DemoScene.PieceCenter(row, column, 0.9f);
        Engine.Tweens.Move(GameObject, to, MoveSeconds).SetEase(Ease.OutBack);
        Engine.Haptics.Play(HapticKind.LightImpact);
    }
}
