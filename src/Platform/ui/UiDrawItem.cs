namespace CradleCity.Platform;

/// <summary>One thing for the renderer to draw: an image or a label (exactly one is set) with its final rect and colour.</summary>
/// <param name="screenRect">Window pixels, origin top-left.</param>
/// <param name="color">The image's colour with its button tint, or the label's colour; alpha already multiplied by <paramref name="alpha"/>.</param>
/// <param name="alpha">The canvas groups' combined alpha above and on the element.</param>
/// <param name="scaleFactor">Window pixels per reference unit (font sizes, corner radii).</param>
public readonly record struct UiDrawItem(Rect screenRect, Color color, float alpha, float scaleFactor, Image? image, TextLabel? label, Canvas canvas);
