using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Game.Race;

/// <summary>
/// Per-wheel skid effects of the vehicle kit. It sets itself up (smoke emitter, the shared parent
/// for detached skid marks) but boards never trigger smoke, marks or skid sounds.
/// </summary>
public class WheelEffects : Behaviour
{
    public const string DETACHED_PARENT_NAME = "Skid Trails - Detached";

    public Transform SkidTrailTemplate;
    public static Transform skidTrailsDetachedParent;
    public SkidSmoke skidParticles;
    public AudioSource m_AudioSource;
    public WheelCollider m_WheelCollider;

    static WheelEffects() => Ridgeline.Engine.Hosting.EngineState.OnReset(() => skidTrailsDetachedParent = null);

    public bool skidding { get; private set; }
    public bool PlayingAudio { get; private set; }

    protected override void Start()
    {
        skidParticles = Transform.Root.GameObject.GetComponentInChildren<SkidSmoke>();
        if (skidParticles == null) Log.Warning(" no particle system found on car to generate smoke particles");
        else skidParticles.Stop();
        m_WheelCollider = GetComponent<WheelCollider>();
        m_AudioSource = GetComponent<AudioSource>();
        PlayingAudio = false;
        if (skidTrailsDetachedParent == null || !skidTrailsDetachedParent.GameObject.IsAlive)
            skidTrailsDetachedParent = new GameObject(DETACHED_PARENT_NAME).Transform;
    }
}
