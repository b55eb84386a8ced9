namespace SlimeToy.Platform;

/// <summary>One key of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
