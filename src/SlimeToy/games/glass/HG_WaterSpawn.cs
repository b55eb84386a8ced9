using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>The spout of a level: its position is where drops appear, its local up the way they are pushed.</summary>
public sealed class HG_WaterSpawn : Component;
