using System.Globalization;

namespace Tallyfront.Platform.Rendering;

/// <summary>
/// What a label says: a string given as it is, or characters written into a buffer the label
/// owns (a number, a count like "2/3"), so a label whose number changes every frame allocates
/// nothing. Drawing reads <see cref="Chars"/>; <see cref="Text"/> makes the string only when asked.
/// </summary>
public sealed class LabelText
{
    /// <summary>Most characters the label's own buffer holds; longer text is kept as a string.</summary>
    public const int Room = 32;

    private readonly char[] _buffer = new char[Room];
    private int _length = -1;
    private string? _text = string.Empty;

    /// <summary>The text as a string; made from the buffer (and kept) the first time it is asked for after a change.</summary>
    public string Text
    {
        get => _text ??= new string(_buffer, 0, _length);
        set
        {
            _text = value ?? string.Empty;
            _length = -1;
            Version++;
        }
    }

    /// <summary>
    /// Moves on whenever what the label says may have changed (a string given, other characters
    /// written), so a drawer that kept what it worked out for the text can tell it still holds.
    /// The same characters written again keep it.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>The characters were written into the label's own buffer, not given as a string.</summary>
    public bool IsWritten => _length >= 0;

    /// <summary>The characters shown.</summary>
    public ReadOnlySpan<char> Chars => _length < 0 ? _text.AsSpan() : _buffer.AsSpan(0, _length);

    /// <summary>Shows <paramref name="chars"/>; the same characters again change nothing.</summary>
    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (chars.Length > Room)
        {
            Text = new string(chars);
            return;
        }

        chars.CopyTo(_buffer);
        _length = chars.Length;
        _text = null;
        Version++;
    }

    /// <summary>Shows <paramref name="value"/> in decimal, with a plus in front of a positive one when <paramref name="plus"/> is set.</summary>
    public void SetNumber(long value, bool plus = false)
    {
        Span<char> digits = stackalloc char[24];
        var at = 0;
        if (plus && value > 0)
        {
            digits[at++] = '+';
        }

        value.TryFormat(digits[at..], out var written, default, CultureInfo.InvariantCulture);
        Set(digits[..(at + written)]);
    }

    /// <summary>Shows "<paramref name="done"/>/<paramref name="of"/>", as a count of bosses beaten.</summary>
    public void SetCount(long done, long of)
    {
        Span<char> chars = stackalloc char[48];
        done.TryFormat(chars, out var a, default, CultureInfo.InvariantCulture);
        chars[a] = '/';
        of.TryFormat(chars[(a + 1)..], out var b, default, CultureInfo.InvariantCulture);
        Set(chars[..(a + 1 + b)]);
    }
}
