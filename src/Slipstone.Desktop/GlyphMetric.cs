using Raylib_cs;

namespace Slipstone.Desktop;

/// <summary>Where a glyph sits relative to the pen (pixels of the loaded size) and where it lies in the atlas.</summary>
internal readonly record struct GlyphMetric(float OffsetX, float OffsetY, float Advance, Rectangle Atlas);
