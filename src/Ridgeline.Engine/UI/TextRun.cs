using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI;

/// <summary>A stretch of plain text with one style. Size 0 means the text's own size.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color, float Size = 0f, bool Bold = false, bool Italic = false);
