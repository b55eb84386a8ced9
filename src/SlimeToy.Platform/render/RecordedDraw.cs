namespace SlimeToy.Platform;

/// <summary>One draw the headless renderer was asked for.</summary>
public readonly record struct RecordedDraw(string Camera, string Object, string Material, int Queue, int SubMesh, int Triangles);
