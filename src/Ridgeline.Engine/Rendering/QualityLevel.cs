namespace Ridgeline.Engine.Rendering;

/// <summary>One graphics quality level: what it costs the GPU and how much of the world it draws.</summary>
/// <param name="Name">Shown to the player.</param>
/// <param name="MultiSampleCount">Samples per pixel of the frame's render target (0 = off).</param>
/// <param name="SceneryDensity">Share of the scenery placed (1 = as the content was made).</param>
/// <param name="DrawDistance">Metres to the far clipping plane; fog closes in before it.</param>
public readonly record struct QualityLevel(string Name, int MultiSampleCount, float SceneryDensity, float DrawDistance);
