namespace Tallyfront.Game.Levels;

/// <summary>Where in a level file a value sits: its section, level and entry, and the path of the enclosing member.</summary>
internal readonly record struct Place(string Section, int? Level, int? Entry, string Prefix);
