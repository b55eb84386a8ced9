using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>The colour of a shape at a point (design units of the canvas); lets shapes carry gradients.</summary>
public delegate Color Paint(Vector2 p);
