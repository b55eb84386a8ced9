namespace SlimeToy.Platform;

/// <summary>One laid-out line of a label: a range of its text and where it sits (local units, top left of the line).</summary>
public readonly record struct LabelLine(int Start, int Length, float X, float Y, float Width);
