namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The parts a window frame's time is split into when the split is on, in the order a frame
/// mostly meets them. A part can be entered several times in a frame (the walk and the building
/// of meshes take turns, one primitive at a time); its time is the sum.
/// </summary>
internal enum FrameSection
{
    /// <summary>Input, the engine's step (hooks, routines, tweens) and its end of frame: everything outside the renderer up to presenting.</summary>
    Engine,

    /// <summary>The walk over the world: which groups stand still, choosing and refreshing their pictures, and the walk that draws the rest.</summary>
    Walk,

    /// <summary>Building the moving parts' vertices on the CPU (placing, lighting, outlines, the soft edges kept for the strips).</summary>
    Meshes,

    /// <summary>Clearing the window to the ground.</summary>
    Clear,

    /// <summary>The draw of the meshes' batch.</summary>
    WorldDraws,

    /// <summary>The draw of the standing pieces' and the tiles' pictures.</summary>
    Pictures,

    /// <summary>The soft strips: edge fins and the lines where parts cross.</summary>
    Strips,

    /// <summary>The world's labels: their pictures made, placed and drawn (and the bars beside them).</summary>
    Labels,

    /// <summary>The canvases (HUD, panels, the focus ring) gathered and drawn.</summary>
    Canvases,

    /// <summary>
    /// The frame's flat draws sent to GL: Raylib's batch holding the bars, the world's labels and
    /// the canvases' shapes and texts (one draw as a rule). Presenting would send it; when split,
    /// it is sent just before, on its own, so the swap is timed apart.
    /// </summary>
    Flats,

    /// <summary>Presenting: the swap and the window's events.</summary>
    Present,
}
