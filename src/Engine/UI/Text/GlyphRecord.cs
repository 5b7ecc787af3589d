using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// How a font draws one codepoint at one size. <see cref="Box"/> is the glyph's ink box relative to the pen on the
/// baseline (x right, y up); <see cref="Ascent"/> and <see cref="Descent"/> are the font's extent above and below the
/// baseline at that size; <see cref="UV"/> holds the glyph's corners in its font texture (x, y the top-left corner,
/// in the texture's own row order, so y grows downwards) and <see cref="Texture"/> names that texture (0: none).
/// <see cref="SyntheticBold"/> says a bold glyph comes from the regular face and is thickened when drawn.
/// </summary>
public readonly record struct GlyphRecord(Rect Box, float Advance, float Ascent, float Descent, Rect UV, int Texture, bool SyntheticBold = false);
