namespace SlimeToy.Games.Road;

/// <summary>What a shop entry chooses: a ball skin or a road skin.</summary>
public enum SlimeRoad_SelectItem_Type
{
    Ball = 0,
    Road = 1,
}
