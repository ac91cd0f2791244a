namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// Body proportions of one rider model: overall scale, half widths of shoulders and hips, and how
/// thick the limbs are. Kept beside the looks so each rider has its own silhouette.
/// </summary>
public sealed record RiderBuild(float Scale, float Shoulder, float Hip, float Limb, float Chest)
{
    /// <summary>Jake, Mia, Leo, Zoe ("Character" 1..4); anything else gets the first.</summary>
    public static RiderBuild ForNumber(int number) => number switch
    {
        2 => new RiderBuild(0.94f, 0.165f, 0.112f, 0.9f, 0.92f),
        3 => new RiderBuild(1.04f, 0.215f, 0.115f, 1.12f, 1.1f),
        4 => new RiderBuild(0.97f, 0.172f, 0.108f, 0.92f, 0.95f),
        _ => new RiderBuild(1.0f, 0.195f, 0.11f, 1.0f, 1.0f),
    };
}
