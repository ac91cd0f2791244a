using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, linear fog and the sky gradient. Reset with each new loop.</summary>
public static class RenderSettings
{
    static RenderSettings() { Reset(); EngineState.OnReset(Reset); }

    public static Color AmbientLight { get; set; }
    public static bool FogEnabled { get; set; }
    /// <summary>Fog colour; usually the sky's horizon colour so far objects melt into the sky.</summary>
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }
    /// <summary>Sky colour straight up.</summary>
    public static Color SkyTopColor { get; set; }
    /// <summary>Sky colour at the horizon (and below it, where no ground covers the view).</summary>
    public static Color SkyHorizonColor { get; set; }

    public static void Reset()
    {
        AmbientLight = new Color(96, 104, 120);
        FogEnabled = false;
        FogColor = new Color(196, 214, 232);
        FogStart = 40f;
        FogEnd = 300f;
        SkyTopColor = new Color(58, 110, 186);
        SkyHorizonColor = new Color(196, 214, 232);
    }
}
