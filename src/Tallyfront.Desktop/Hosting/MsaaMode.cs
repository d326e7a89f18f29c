namespace Tallyfront.Desktop.Hosting;

/// <summary>Whether the window draws with 4× multisampling.</summary>
internal enum MsaaMode
{
    /// <summary>On where the GL draws on a graphics card, off on a software rasteriser.</summary>
    Auto,

    /// <summary>Always on.</summary>
    On,

    /// <summary>Always off.</summary>
    Off,
}
