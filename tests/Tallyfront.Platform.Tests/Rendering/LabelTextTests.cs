using Tallyfront.Platform.Rendering;

namespace Tallyfront.Platform.Tests.Rendering;

public class LabelTextTests
{
    public static TheoryData<string, Action<LabelText>, bool> Writes => new()
    {
        // what is done to a label saying "12", and whether what it says may have changed
        { "the same number written again", l => l.SetNumber(12), false },
        { "the same characters set", l => l.Set("12"), false },
        { "another number", l => l.SetNumber(13), true },
        { "the same number with a plus", l => l.SetNumber(12, plus: true), true },
        { "a count", l => l.SetCount(1, 2), true },
        { "a string", l => l.Text = "12", true },
        { "characters past the label's own room", l => l.Set(new string('9', LabelText.Room + 1)), true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_labels_version_moves_on_with_what_it_says_and_stays_for_the_same_characters(string write, Action<LabelText> change, bool moves)
    {
        var label = new LabelText();
        label.SetNumber(12);
        var before = label.Version;
        var chars = label.Chars.ToString();
        change(label);
        Assert.True((label.Version != before) == moves, $"{write}: version {before} -> {label.Version}");

        // Whatever keeps the version may trust it: the same version says the same characters.
        if (!moves)
        {
            Assert.Equal(chars, label.Chars.ToString());
        }
    }
}
