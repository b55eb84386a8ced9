namespace SlimeToy.Games.Road;

/// <summary>
/// A streak tier: from <see cref="minValue"/> slime rings in a row the ring's coins are multiplied by
/// <see cref="multiplier"/> and the popup shows <see cref="textStreak"/> (a text key when a text table exists).
/// </summary>
[Serializable]
public sealed class SlimeRoad_Streak
{
    public int minValue;
    public string textStreak = "";
    public float multiplier = 1f;

    public SlimeRoad_Streak()
    {
    }

    public SlimeRoad_Streak(int minValue, string textStreak, float multiplier)
    {
        this.minValue = minValue;
        this.textStreak = textStreak;
        this.multiplier = multiplier;
    }
}
