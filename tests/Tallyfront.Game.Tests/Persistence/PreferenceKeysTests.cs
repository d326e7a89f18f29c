/*
 * Checks the keys in PreferenceKeys: their names are distinct, their defaults come back from an
 * empty store, per-level names are a prefix plus an index, and a key rejects the wrong type. Keys
 * take no store argument, so a test that reads or writes one builds an Engine first. The theory on
 * names touches no stored value and builds none.
 */
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Persistence;

public sealed class PreferenceKeysTests
{
    [Fact]
    public void Every_fixed_key_is_distinct_and_a_fresh_store_reads_each_as_its_default()
    {
        // Constructing an Engine makes it the one the keys read through, here with nothing stored.
        _ = new Engine();
        Assert.Equal(PreferenceKeys.Fixed.Count, PreferenceKeys.Fixed.Select(k => k.Name).Distinct().Count());
        foreach (var key in PreferenceKeys.Fixed)
        {
            var value = key.Type == PreferenceType.Integer ? key.GetInt() : key.GetFloat();
            // Only the volumes start loud; every other key starts at 0.
            Assert.Equal(key.Name.EndsWith("Volume", StringComparison.Ordinal) ? 100f : 0f, value);
        }
    }

    [Theory]
    [InlineData(0, "HasSentStart0", "HasSentComp0", "HasSentFail0")]
    [InlineData(12, "HasSentStart12", "HasSentComp12", "HasSentFail12")]
    public void Sent_event_keys_append_the_level_index_without_a_separator(int level, string start, string comp, string fail)
    {
        Assert.Equal(start, PreferenceKeys.HasSentStart(level).Name);
        Assert.Equal(comp, PreferenceKeys.HasSentComp(level).Name);
        Assert.Equal(fail, PreferenceKeys.HasSentFail(level).Name);
    }

    [Fact]
    public void A_key_refuses_to_be_read_as_the_other_type()
    {
        _ = new Engine();
        // The type check covers both directions: a float key throws on an integer read, an integer
        // key on a float write.
        Assert.Throws<InvalidOperationException>(() => PreferenceKeys.LastUnlockFill.GetInt());
        Assert.Throws<InvalidOperationException>(() => PreferenceKeys.Coins.SetFloat(1f));
    }
}
