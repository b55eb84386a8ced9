namespace SlimeToy.Games.Hit;

/// <summary>One level preset: the bullets and the parts marked from the start.</summary>
[Serializable]
public sealed class SlimeHit_ColorsController_LevelGenerator
{
    public int countAttempts;
    public int countHitted;
}
