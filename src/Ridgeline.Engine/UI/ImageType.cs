/*
 * Selects whether an Image shows its whole sprite or just its FillAmount fraction.
 */
namespace Ridgeline.Engine.UI;

public enum ImageType { Simple, Filled }
