using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// The drawing side of the engine as other parts see it: the graphics device (null when running
/// without graphics), the picture size, and the seam where the retained UI draws itself.
/// </summary>
public static class RenderSystem
{
    /// <summary>The host's graphics device; null in logic tests and before a host starts.</summary>
    public static GraphicsDevice Device { get; internal set; }

    /// <summary>The host draws every frame (a window), so meshes are worth uploading ahead of their first picture.</summary>
    public static bool DrawsEveryFrame { get; internal set; }

    /// <summary>
    /// Sprites made in code are painted on workers when first drawn, and the picture that needs them is
    /// held back (the last one stays on the screen) until they are ready: the window host, so painting
    /// a new page never stalls the frames. Off, a sprite is painted where it is first drawn.
    /// </summary>
    internal static bool PaintsAhead { get; set; }

    /// <summary>The picture being recorded asked for a sprite still being painted on a worker.</summary>
    internal static bool PictureWaits { get; set; }

    /// <summary>Size in pixels of the picture being drawn (the window's back buffer).</summary>
    public static Point ViewportSize { get; internal set; } = new(1280, 720);

    /// <summary>Multisampling of the frame's render target (0 or 1 = off).</summary>
    public static int MultiSampleCount { get; set; } = 4;

    /// <summary>Most samples the device can afford (hosts lower it for a software rasteriser); -1 = no cap.</summary>
    public static int MultiSampleLimit { get; set; } = -1;

    /// <summary>The samples the frame's render target is made with.</summary>
    public static int EffectiveMultiSampleCount
    {
        get
        {
            int n = MultiSampleLimit >= 0 ? Math.Min(MultiSampleCount, MultiSampleLimit) : MultiSampleCount;
            return n > 1 ? n : 0;
        }
    }

    /// <summary>
    /// Drawn after the 3D scene and before the immediate-mode GUI. The retained UI registers here
    /// once; handlers draw in window pixels through the painter.
    /// </summary>
    public static event Action<Painter> RetainedUi;

    /// <summary>Textures whose pixels were written again in place; a picture that draws the same textures may still differ.</summary>
    internal static int TextureUploads { get; set; }

    /// <summary>Meshes drawn in the last picture (after culling), for diagnostics.</summary>
    public static int LastDrawCalls { get; internal set; }

    internal static void DrawRetainedUi(Painter painter) => RetainedUi?.Invoke(painter);
}
