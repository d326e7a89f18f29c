namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Chooses multisampling for a window. Raylib asks for it before the window exists, but whether
/// the GL is a software rasteriser is known only once a context is open: "auto" opens as the
/// renderer seen last time suggests (without, when none was seen), reads the real renderer, and
/// reopens the window only when that guess was wrong.
/// </summary>
internal static class MsaaChoice
{
    /// <summary>Whether to ask for multisampling when opening, for <paramref name="mode"/> and the renderer seen last (null: none).</summary>
    public static bool OpenWith(MsaaMode mode, string? lastRenderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => lastRenderer is not null && !GlRenderer.IsSoftware(lastRenderer),
    };

    /// <summary>Whether the window should multisample, now that its <paramref name="renderer"/> is known (null: it could not be asked, so the open window stays as it is).</summary>
    public static bool Wanted(MsaaMode mode, string? renderer, bool opened) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => renderer is null ? opened : !GlRenderer.IsSoftware(renderer),
    };

    /// <summary>The mode named <paramref name="text"/> ("auto", "on", "off"), or null.</summary>
    public static MsaaMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => MsaaMode.Auto,
        "on" => MsaaMode.On,
        "off" => MsaaMode.Off,
        _ => null,
    };

    /// <summary>The word for <paramref name="mode"/> as the command line and the settings file write it.</summary>
    public static string Name(MsaaMode mode) => mode switch
    {
        MsaaMode.On => "on",
        MsaaMode.Off => "off",
        _ => "auto",
    };
}
