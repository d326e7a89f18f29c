/*
 * Produces test inputs by picking a sample, or plain noise, and applying one to three random edits
 * to a copy. Take calls Next for each input, Next calls Mutate for each edit, and each edit
 * returns the words that describe it. All draws come from one Random created in the constructor,
 * so an input depends on every draw before it. Changing the order or number of draws, or the
 * tables they index, changes what a given seed produces.
 */
using System.Globalization;
using System.Text;

namespace Tallyfront.Testing;

/// <summary>
/// Seeded, reproducible damaged copies of a file: random bytes, byte flips, cuts, repeats and the
/// texts that have broken readers before (invalid UTF-8, lone surrogates, huge and odd numbers, deep
/// nesting, byte-order marks, repeated names). The same seed always gives the same inputs.
/// </summary>
public sealed class DamagedInputs
{
    /// <summary>Sets another seed for every fuzz test, to explore further (the default seeds are fixed).</summary>
    public const string SeedVariable = "TALLYFRONT_FUZZ_SEED";

    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\ud83d", "\\u0000", "\"\\ud800\":1,", "{\"\\ud800\":1}",
        "1e400", "-1e400", "1e39", "-2147483649", "2147483648", "-2147483648", "2147483647", "99999999999999999999",
        "-0", "0.5", "-1", "NaN", "Infinity", "null", "true", "\"\"", "[]", "{}", "\"x\":1,",
        "[[[[[[[[[[[[[[[[[[[[", "]]]]]]]]]]", "{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{}}}}}}}}}",
        "\uFEFF", "//", "/*", ",", ":", "\"", "\\",
    ];

    /// <summary>
    /// Kept as bytes and inserted unchanged, because going through a string and an encoder could
    /// not produce all of these sequences.
    /// </summary>
    private static readonly byte[][] RawBytes =
    [
        [0xFF], [0xFE], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x80], [0xEF, 0xBB, 0xBF], [0x00],
    ];

    private readonly Random _random;
    private readonly byte[][] _samples;

    /// <summary>Damages copies of <paramref name="samples"/> (real files of the kind read), drawn from <paramref name="seed"/>.</summary>
    public DamagedInputs(int seed, params byte[][] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // The environment variable wins over the argument, so one setting redirects every
        // instance.
        Seed = SeedFromEnvironment() ?? seed;
        _random = new Random(Seed);
        // Without samples a single empty one is used, so that Next has something to pick. The
        // edits must therefore cope with an empty list.
        _samples = samples.Length > 0 ? samples : [[]];
    }

    /// <summary>The seed in use: the given one, or the one set in <see cref="SeedVariable"/>.</summary>
    public int Seed { get; }

    /// <summary><paramref name="count"/> damaged inputs, each with a short description of what was done to it.</summary>
    public IEnumerable<(string What, byte[] Bytes)> Take(int count)
    {
        // Inputs are drawn only as the caller enumerates. Input 7 of a seed is reached by drawing
        // 0 to 6 first, and a second call goes on with the same random stream while its numbering
        // restarts at 0.
        for (int i = 0; i < count; i++)
        {
            var (what, bytes) = Next();
            yield return (FormattableString.Invariant($"seed {Seed} input {i}: {what}"), bytes);
        }
    }

    private (string What, byte[] Bytes) Next()
    {
        byte[] sample = _samples[_random.Next(_samples.Length)];
        // Of ten equally likely kinds, one is noise of 0 to 95 bytes, one is the untouched sample
        // and eight are edited copies.
        int kind = _random.Next(10);
        switch (kind)
        {
            case 0:
                return ("random bytes", RandomBytes(_random.Next(0, 96)));
            case 1:
                // This is the sample array itself and not a copy, so callers must not write to it.
                return ("as it is", sample);
            default:
                // The edits work on a copy, which keeps the sample intact for later inputs.
                var bytes = new List<byte>(sample);
                int steps = 1 + _random.Next(3);
                var what = new StringBuilder();
                for (int s = 0; s < steps; s++)
                {
                    // Edits build on each other, so a position in the description refers to the
                    // bytes as the earlier edits left them.
                    what.Append(s == 0 ? "" : ", ").Append(Mutate(bytes));
                }

                return (what.ToString(), [.. bytes]);
        }
    }

    private string Mutate(List<byte> bytes)
    {
        // May equal the length, so insertions can also go at the very end. Edits that need an
        // existing byte clamp it: with 5 bytes, 5 becomes 4.
        int at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count + 1);
        switch (_random.Next(8))
        {
            case 0:
                if (bytes.Count == 0)
                {
                    // An empty list has no bit to flip, so a token is inserted instead.
                    goto case 3;
                }

                int flip = Math.Min(at, bytes.Count - 1);
                bytes[flip] ^= (byte)(1 << _random.Next(8));
                return Invariant($"bit flip at {flip}");
            case 1:
                // A cut at 0 empties the list, which is how a later edit can meet an empty one
                // even with a real sample.
                bytes.RemoveRange(at, bytes.Count - at);
                return Invariant($"cut at {at}");
            case 2:
                if (bytes.Count == 0)
                {
                    goto case 3;
                }

                int start = _random.Next(bytes.Count);
                // Between 1 and 40 bytes, but no more than are left: from index 7 of 10, at most
                // 3.
                int length = Math.Min(bytes.Count - start, 1 + _random.Next(40));
                // GetRange copies the piece first, so inserting into the same list does not
                // disturb it.
                bytes.InsertRange(at, bytes.GetRange(start, length));
                return Invariant($"{length} bytes repeated at {at}");
            case 3:
                string token = Tokens[_random.Next(Tokens.Length)];
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(token));
                return Invariant($"\"{token}\" put in at {at}");
            case 4:
                byte[] raw = RawBytes[_random.Next(RawBytes.Length)];
                bytes.InsertRange(at, raw);
                return Invariant($"bytes {Convert.ToHexString(raw)} put in at {at}");
            case 5:
                return ReplaceNumber(bytes);
            case 6:
                if (bytes.Count == 0)
                {
                    goto case 3;
                }

                int removeAt = Math.Min(at, bytes.Count - 1);
                int remove = Math.Min(bytes.Count - removeAt, 1 + _random.Next(8));
                bytes.RemoveRange(removeAt, remove);
                return Invariant($"{remove} bytes taken out at {removeAt}");
            default:
                bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                return "byte-order mark in front";
        }
    }

    // Swaps a run of digits for an extreme number, so values that read well but mean nothing reach the readers.
    private string ReplaceNumber(List<byte> bytes)
    {
        var digits = new List<int>();
        for (int i = 0; i < bytes.Count; i++)
        {
            // Only the first digit of a run is noted: "a12,7" gives 1 and 4. A minus sign is not
            // part of the run, so replacing the 5 in "-5" with "-1" gives "--1".
            if (bytes[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || bytes[i - 1] is < (byte)'0' or > (byte)'9'))
            {
                digits.Add(i);
            }
        }

        string number = _random.Next(6) switch
        {
            0 => "-1",
            1 => "-2147483648",
            2 => "2147483647",
            3 => "1e30",
            4 => (-_random.Next(1000)).ToString(CultureInfo.InvariantCulture),
            _ => _random.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture),
        };

        // Also covers the empty list, where the number becomes the whole content.
        if (digits.Count == 0)
        {
            bytes.AddRange(Encoding.UTF8.GetBytes(number));
            return Invariant($"{number} added at the end");
        }

        int start = digits[_random.Next(digits.Count)];
        int end = start;
        while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9')
        {
            end++;
        }

        // The whole run goes before the new number is inserted, so the two may differ in length.
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(number));
        return Invariant($"number at {start} made {number}");
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers in the descriptions do not
    /// depend on the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    /// <summary>
    /// A variable that is unset or not a valid int gives null, and the constructor then uses its
    /// own seed.
    /// </summary>
    private static int? SeedFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : null;
}
