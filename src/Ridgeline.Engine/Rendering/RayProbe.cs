using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Casts a ray for the camera guard and the blob shadows: true with the distance of the nearest
/// solid hit, ignoring anything under <paramref name="ignoreRoot"/> (the followed rider itself).
/// </summary>
public delegate bool RayProbe(Vector3 origin, Vector3 direction, float maxDistance, Transform ignoreRoot, out float distance);
