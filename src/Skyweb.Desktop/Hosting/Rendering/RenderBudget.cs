namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// How much the window may spend on a frame's pixels. Plain knobs, so a quality preset can set them;
/// <see cref="For"/> picks the defaults from the renderer found at start.
/// </summary>
public sealed partial record RenderBudget
{
    /// <summary>Samples per pixel asked of the window: 4 (multisampled edges) or 1. Read once, when the window opens.</summary>
    public int Msaa { get; init; } = 4;

    /// <summary>
    /// Lay down the opaque scene's depth first with a trivial program, then shade it: every visible pixel is lit
    /// once however deep the city stands behind it. Pays on a CPU rasteriser; a GPU rejects hidden pixels itself.
    /// </summary>
    public bool DepthPrepass { get; init; }

    /// <summary>Renderers whose bounds lie wholly beyond this many metres from the eye are skipped; 0 leaves it to the camera's far plane.</summary>
    public float DrawDistance { get; init; }

    /// <summary>Skip renderers outside the view; off only to compare.</summary>
    public bool FrustumCulling { get; init; } = true;

    /// <summary>
    /// Renderers whose bounds would cover fewer pixels across than this are skipped (a hand 50 m away, an eye at
    /// 25 m): under a pixel or two they only flicker, and each costs a draw call; 0 draws everything.
    /// </summary>
    public float MinPixels { get; init; }

    /// <summary>
    /// With <see cref="DepthPrepass"/>, only meshes whose bounds reach at least this far from their centre, in
    /// metres, are laid down first: a body part hides little behind it and would pay a second draw call.
    /// </summary>
    public float PrepassMinRadius { get; init; }

    /// <summary>For a GPU: today's look at full cost.</summary>
    public static RenderBudget Hardware { get; } = new();

    /// <summary>
    /// For a CPU rasteriser: single-sampled (4x costs it about 1.7x the pixels), depth first for what is big enough
    /// to hide much, and nothing drawn that would come out under a pixel and a half across.
    /// </summary>
    public static RenderBudget Software { get; } = new() { Msaa = 1, DepthPrepass = true, MinPixels = 1.5f, PrepassMinRadius = 1f };

    /// <param name="softwareRenderer">From <see cref="RendererProbe.IsSoftware"/>; unknown gets the GPU's budget.</param>
    public static RenderBudget For(bool? softwareRenderer) => softwareRenderer == true ? Software : Hardware;
}
