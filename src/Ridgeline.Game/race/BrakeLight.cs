using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Race;

/// <summary>Shows its renderer while the board's foot brake is pressed.</summary>
public class BrakeLight : Behaviour
{
    public CarController car;
    public MeshRenderer m_Renderer;

    protected override void Start()
    {
        if (m_Renderer == null) m_Renderer = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (car != null && m_Renderer != null) m_Renderer.Enabled = car.BrakeInput > 0f;
    }
}
