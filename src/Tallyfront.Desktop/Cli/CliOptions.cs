using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// The options that several commands share, built one way everywhere: the same name means the
/// same thing in every command (<c>--levels</c> is always a level file), help names are
/// <c>&lt;FILE&gt;</c>, <c>&lt;DIR&gt;</c> and <c>&lt;N&gt;</c>, and a value that is not a
/// number is refused in the player's words rather than with a .NET type name.
/// </summary>
internal static class CliOptions
{
    /// <summary>Searches or games run at the same time when --jobs is not given: the cores, at most 8.</summary>
    public static readonly int DefaultJobs = Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>The level file to play or work on.</summary>
    public static Option<string?> LevelsFile(string description, bool required = false) => new("--levels")
    {
        Description = description,
        HelpName = "FILE",
        Required = required,
    };

    /// <summary>The data folder to play in or to clear.</summary>
    public static Option<string?> DataDir(string description) => new("--data-dir")
    {
        Description = description,
        HelpName = "DIR",
    };

    /// <summary>A file to write or read.</summary>
    public static Option<string?> File(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
    };

    /// <summary>A whole number, <paramref name="fallback"/> when not given; below <paramref name="least"/> is refused.</summary>
    public static Option<int> Whole(string name, string description, int fallback, int? least = null)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            DefaultValueFactory = _ => fallback,
            CustomParser = r => ParseWhole(r, name, least) ?? fallback,
        };
        return option;
    }

    /// <summary>A whole number that may be left out (null); below <paramref name="least"/> is refused.</summary>
    public static Option<int?> OptionalWhole(string name, string description, int? least = null) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r => ParseWhole(r, name, least),
    };

    /// <summary>A whole number the command cannot do without.</summary>
    public static Option<int> RequiredWhole(string name, string description, int? least = null) => new(name)
    {
        Description = description,
        HelpName = "N",
        Required = true,
        CustomParser = r => ParseWhole(r, name, least) ?? 0,
    };

    /// <summary>True when <paramref name="level"/> (from 1) is left out or one of the file's <paramref name="count"/> levels; otherwise says so on <paramref name="error"/>.</summary>
    public static bool LevelInFile(int? level, int count, TextWriter error)
    {
        if (level is { } number && (number < 1 || number > count))
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--level {number}: the level file has levels 1 to {count}"));
            return false;
        }

        return true;
    }

    private static int? ParseWhole(ArgumentResult result, string name, int? least)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError(name + " wants a whole number");
            return null;
        }

        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} wants a whole number, got '{text}'");
            return null;
        }

        if (least is { } min && value < min)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be at least {min}, got {value}"));
            return null;
        }

        return value;
    }
}
