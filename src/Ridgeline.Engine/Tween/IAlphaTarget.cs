namespace Ridgeline.Engine.Tween;

/// <summary>Anything with an opacity a tween can fade (canvas groups, images, texts).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
