using Microsoft.Xna.Framework;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

/// <summary>A booted empty scene with a screen size and a pointer that steps one frame per action.</summary>
sealed class UiFixture : IDisposable
{
    public readonly GameHarness Harness;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Harness = GameHarness.Empty().Boot();
        UiSystem.ScreenSize = new Vector2(width, height);
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Mouse (finger 0) at a screen point, button held or not, then one frame.</summary>
    public void Mouse(Vector2 p, bool down)
    {
        Input.Input.Sample(new InputSnapshot { MousePosition = p, MouseLeft = down });
        Step();
    }

    public void Down(Vector2 p) => Mouse(p, true);
    public void Up(Vector2 p) => Mouse(p, false);
    public void Tap(Vector2 p) { Down(p); Up(p); }

    /// <summary>Touch-screen contacts for one frame (an empty list lifts every finger).</summary>
    public void Touches(params (int id, Vector2 position)[] contacts)
    {
        Input.Input.Sample(new InputSnapshot { Touches = contacts, MousePosition = new Vector2(-1000, -1000) });
        Step();
    }

    /// <summary>A button with a plain image and a click counter.</summary>
    public static (Button button, Func<int> clicks) CountingButton(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Ui.Element(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var b = Ui.Button(rt, null, Color.Gray);
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return (b, () => n);
    }

    public void Dispose() => Harness.Dispose();
}
