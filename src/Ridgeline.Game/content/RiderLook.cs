using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>The look of one rider model: the 3D model, its ragdoll and its portrait share these.</summary>
/// <param name="Tag">"Man" or "Girl": the model's tag, which also picks the fall cries.</param>
public sealed record RiderLook(int Number, string Name, string Tag, Color Skin, Color Hair, Color Helmet, Color Shirt, Color Pants, Color Shoes, bool LongHair);
