using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>The colours and light a road is drawn in; the defaults are the mountain road's bright afternoon.</summary>
public sealed class TrackLook
{
    public Color SkyTop = new(64, 116, 192);
    public Color SkyHorizon = new(208, 222, 236);
    public Color Fog = new(200, 214, 230);
    public float FogStart = 180f;
    public float FogEnd = 1300f;
    public Color Ambient = new(112, 118, 134);
    public float SunIntensity = 0.95f;
    public Vector3 SunDirection = new(-0.35f, -0.75f, -0.55f);
    public Color Asphalt = new(70, 72, 78);
    public Color Gravel = new(146, 134, 112);
    public Color Grass = new(96, 138, 66);
    public Color Forest = new(58, 98, 54);
    public Color LeavesDark = new(40, 86, 46);
    public Color LeavesLight = new(70, 118, 56);
    public Color PeakRock = new(112, 122, 140);
    public Color Snow = new(236, 240, 246);
}
