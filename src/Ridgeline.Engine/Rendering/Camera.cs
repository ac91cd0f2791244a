using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (-Z). The main camera is the first
/// enabled one tagged "MainCamera", else the first enabled one.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    static readonly List<Camera> Active = new(4);
    static Camera() => EngineState.OnReset(Active.Clear);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    public static Camera Main
    {
        get
        {
            for (int i = 0; i < Active.Count; i++) if (Active[i].Tag == MainCameraTag) return Active[i];
            return Active.Count > 0 ? Active[0] : null;
        }
    }

    public Matrix ViewMatrix
    {
        get
        {
            var world = Transform.LocalToWorld;
            var pos = world.Translation;
            var rot = Transform.Rotation;
            return Matrix.CreateLookAt(pos, pos + Vector3.Transform(Vector3.Forward, rot), Vector3.Transform(Vector3.Up, rot));
        }
    }

    public Matrix ProjectionMatrix(float aspect)
    {
        float near = Math.Max(1e-4f, NearClip);
        // The quality level's draw distance caps what any camera sees.
        float far = Math.Max(near * 1.001f, Math.Min(FarClip, QualitySettings.DrawDistance));
        float fov = MathHelper.ToRadians(Math.Clamp(FieldOfView, 1f, 179f));
        return Matrix.CreatePerspectiveFieldOfView(fov, Math.Max(1e-4f, aspect), near, far);
    }

    /// <summary>Current picture size in pixels (the render target), for aspect and screen points.</summary>
    public static Point ViewportSize => RenderSystem.ViewportSize;

    /// <summary>World point to window pixels (origin top left); Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ViewportSize;
        var view = ViewMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), view * ProjectionMatrix(size.X / (float)Math.Max(1, size.Y)));
        float depth = -Vector3.Transform(world, view).Z;
        if (Math.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * size.X;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * size.Y;
        return new Vector3(x, y, depth);
    }

    /// <summary>Ray from the camera through a pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var size = ViewportSize;
        var inv = Matrix.Invert(ViewMatrix * ProjectionMatrix(size.X / (float)Math.Max(1, size.Y)));
        float nx = pixel.X / Math.Max(1, size.X) * 2f - 1f, ny = 1f - pixel.Y / Math.Max(1, size.Y) * 2f;
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);
}
