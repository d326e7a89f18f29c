using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>
/// Copies of the piece templates made while the level is set up and kept switched off, so neither
/// building the board nor a move builds a piece: play allocates nothing. A copy comes out exactly
/// as a fresh instantiation would place it under its parent; a piece taken off the board comes back.
/// </summary>
public sealed class PieceStock
{
    private readonly Dictionary<string, Stack<GameObject>> _copies = new(StringComparer.Ordinal);
    private readonly Engine _engine;
    private readonly GameObject _shelf;

    /// <summary>A stock whose copies wait, switched off, under <paramref name="shelf"/>.</summary>
    public PieceStock(Engine engine, GameObject shelf)
    {
        _engine = engine;
        _shelf = shelf;
        _shelf.SetActive(false);
    }

    /// <summary>Copies of <paramref name="template"/> ready to be taken.</summary>
    public int Count(string template) => _copies.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Makes copies of <paramref name="template"/> until <paramref name="count"/> are ready.</summary>
    public void Fill(string template, int count)
    {
        if (!_copies.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>(count);
            _copies[template] = stack;
        }

        while (stack.Count < count)
        {
            var copy = _engine.Assets.Instantiate(template, _shelf);
            if (copy is null)
            {
                return;
            }

            stack.Push(copy);
        }
    }

    /// <summary>
    /// Puts <paramref name="copy"/>, a copy of the template it is named after, back under the shelf,
    /// switched off, with its tweens stopped; false (and nothing done) when no copies of that kind are kept.
    /// </summary>
    public bool Return(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed || !_copies.TryGetValue(copy.Name, out var stack))
        {
            return false;
        }

        _engine.Tweens.Kill(copy);
        copy.SetParent(_shelf, keepWorldPosition: false);
        stack.Push(copy);
        return true;
    }

    /// <summary>A ready copy of <paramref name="template"/> moved under <paramref name="parent"/>, or a new one when none is left.</summary>
    public GameObject? Take(string template, GameObject parent)
    {
        if (_copies.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed)
                {
                    continue;
                }

                copy.SetParent(parent, keepWorldPosition: false);
                return copy;
            }
        }

        return _engine.Assets.Instantiate(template, parent);
    }
}
