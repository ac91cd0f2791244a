using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// Replays a recorded run from "GO": moves its see-through board and rider along the samples and
/// sets the rider's lean and crouch. It has no body and no place in the standings; it shows only
/// while the race runs and a moment past the end of its run.
/// </summary>
public class GhostRider : Behaviour
{
    public GhostTrack track;
    public FirstGameController race;
    public GameObject body;
    public Animator anim;

    float _startedAt = -1f;
    bool _shown = true;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        if (track == null || race == null) return;
        if (!race._start) { Show(false); return; }
        if (_startedAt < 0f) { _startedAt = Time.GameTime; anim?.SetTrigger("start"); }
        float t = Time.GameTime - _startedAt;
        Show(t <= track.Duration + 1f);
        track.Sample(t, out var position, out var rotation, out var pose);
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (anim != null)
        {
            anim.SetFloat("Angle", pose.X);
            anim.SetFloat("speed", pose.Y);
        }
    }

    /// <summary>Seconds of the replay so far (−1 before "GO").</summary>
    public float Elapsed => _startedAt < 0f ? -1f : Time.GameTime - _startedAt;

    void Show(bool on)
    {
        if (on == _shown || body == null) return;
        _shown = on;
        body.SetActive(on);
    }
}
