using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>
/// Shows the look that fits what a piece is now: a wrapped box while its value is hidden, a
/// multiplier or divider badge for a multiplier piece, its ordinary body otherwise. The piece
/// asks for it again whenever it changes what it is, so an idle board costs no look a frame.
/// </summary>
public sealed class PieceLook : Component
{
    private GameObject? _shown;

    /// <summary>The piece whose flags choose the look.</summary>
    public BaseMoveClass piece = null!;

    /// <summary>The ordinary body: a bottle or a squad.</summary>
    public GameObject regular = null!;

    /// <summary>The wrapped box of a hidden value.</summary>
    public GameObject? surprise;

    /// <summary>The badge of a piece that multiplies the player's value.</summary>
    public GameObject? multiply;

    /// <summary>The badge of an enemy piece that divides it.</summary>
    public GameObject? divide;

    /// <summary>The look shown now.</summary>
    public GameObject? Shown => _shown;

    /// <summary>Picks the look for the piece's present flags.</summary>
    public GameObject Choose()
    {
        if (piece.isSurprisingElement && surprise is not null)
        {
            return surprise;
        }

        if (piece.isMultiplier)
        {
            var badge = piece.isEnemy ? divide : multiply;
            if (badge is not null)
            {
                return badge;
            }
        }

        return regular;
    }

    /// <summary>Shows the look for the piece's present flags.</summary>
    public void Refresh()
    {
        var wanted = Choose();
        if (ReferenceEquals(wanted, _shown))
        {
            return;
        }

        _shown = wanted;
        regular.SetActive(ReferenceEquals(wanted, regular));
        surprise?.SetActive(ReferenceEquals(wanted, surprise));
        multiply?.SetActive(ReferenceEquals(wanted, multiply));
        divide?.SetActive(ReferenceEquals(wanted, divide));
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();
}
