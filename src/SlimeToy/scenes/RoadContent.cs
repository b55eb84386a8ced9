using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>The Slime Road's tuning data: colour themes, streak tiers, target zones, ball and road skins.</summary>
internal static class RoadContent
{
    public static SlimeRoad_ColorSettings_ColorSetting Theme(string ball, string road0, string road1, string sky0, string sky1, params string[] take) => new()
    {
        ballColor = Color.Hex(ball),
        road = [Color.Hex(road0), Color.Hex(road1)],
        takeRing = Array.ConvertAll(take, Color.Hex),
        skyTop = Color.Hex(sky0),
        skyBottom = Color.Hex(sky1),
    };

    /// <summary>One theme per level in turn.</summary>
    public static SlimeRoad_ColorSettings_ColorSetting[] Themes() =>
    [
        Theme("#FF4F9A", "#FFF0F6", "#FF9CC6", "#FFC4DD", "#C9B6FF", "#FF4F9A", "#FFC83D", "#FFFFFF"),
        Theme("#14BDBD", "#E8FBF7", "#6FDCCB", "#B8F2E6", "#A0D8FF", "#18C8C8", "#FFFFFF", "#7B5CFF"),
        Theme("#7B5CFF", "#F1ECFF", "#B39DFF", "#C9B6FF", "#FFC4DD", "#7B5CFF", "#FF4F9A", "#FFFFFF"),
        Theme("#FF9F1C", "#FFF6E2", "#FFC27A", "#FFD6A5", "#FFADC7", "#FFC83D", "#FF4F9A", "#FFFFFF"),
        Theme("#5CC93B", "#F1FFE6", "#A5E384", "#D9F7C4", "#A0D8FF", "#5CC93B", "#FFC83D", "#FFFFFF"),
        Theme("#3D8BFF", "#EAF4FF", "#86C4FF", "#A0D8FF", "#C9B6FF", "#3D8BFF", "#5EE7FF", "#FFFFFF"),
        Theme("#FF6B5A", "#FFEDE8", "#FF9E8C", "#FFADC7", "#FFD6A5", "#FF6B5A", "#FFC83D", "#FFFFFF"),
        Theme("#C23BD8", "#FBEAFF", "#DD9CEE", "#E6D3FF", "#B8F2E6", "#C23BD8", "#5EE7FF", "#FFFFFF"),
    ];

    /// <summary>Streak tiers: captions are text keys of data/texts/road.json.</summary>
    public static SlimeRoad_Streak[] Streaks() =>
    [
        new(0, "road_streak_nice", 1f),
        new(2, "road_streak_great", 1.5f),
        new(4, "road_streak_awesome", 2f),
        new(6, "road_streak_amazing", 3f),
        new(9, "road_streak_slimetastic", 4f),
    ];

    /// <summary>Zone bounds of the target in thousandths of a unit from the bull's-eye, with captions and coins.</summary>
    public static SlimeRoad_Target_Reward[] Zones() =>
    [
        new(60, "road_zone_bullseye", 100, Palette.Sun),
        new(150, "road_zone_great", 50, Palette.Berry),
        new(280, "road_zone_good", 25, Palette.Grape),
        new(450, "road_zone_close", 15, Palette.Lagoon),
        new(100000, "road_zone_edge", 5, Color.Hex("#5CC93B")),
    ];

    /// <summary>Half the width of the board's striped face, in units.</summary>
    public const float BoardFaceHalfWidth = 0.7f;

    /// <summary>The ball skins: name key, the Helix level that unlocks it (0 = free).</summary>
    public static readonly (string Key, int HelixLevel)[] Balls =
    [
        ("road_ball_classic", 0), ("road_ball_kitty", 0), ("road_ball_bunny", 0), ("road_ball_star", 0),
        ("road_ball_heart", 3), ("road_ball_donut", 5), ("road_ball_cube", 8), ("road_ball_crown", 12),
    ];

    /// <summary>The road skins: name key, the Helix level that unlocks it (0 = free).</summary>
    public static readonly (string Key, int HelixLevel)[] Roads =
    [
        ("road_skin_candy", 0), ("road_skin_glossy", 0), ("road_skin_glow", 0), ("road_skin_matte", 0),
        ("road_skin_glitter", 4), ("road_skin_pearl", 7),
    ];

    /// <summary>The road skins' looks; the theme gives their colour.</summary>
    public static Material[] RoadSkins() =>
    [
        new Material("RoadCandy") { SpecularColor = new Color(0.35f, 0.35f, 0.35f), SpecularPower = 28f },
        new Material("RoadGlossy") { Gloss = 0.55f, SpecularColor = new Color(0.9f, 0.9f, 0.9f), SpecularPower = 60f, FresnelFactor = 1.5f },
        new Material("RoadGlow") { EmissionColor = new Color(0.32f, 0.26f, 0.34f), SpecularColor = new Color(0.5f, 0.5f, 0.5f), SpecularPower = 40f },
        new Material("RoadMatte") { SpecularColor = new Color(0.04f, 0.04f, 0.04f), SpecularPower = 6f },
        new Material("RoadGlitter") { MainTexture = RoadArt.Glitter(), Gloss = 0.35f, SpecularColor = Color.White, SpecularPower = 50f },
        new Material("RoadPearl") { Gloss = 0.45f, FresnelFactor = 2.2f, SpecularColor = Color.Hex("#FFE6F4"), SpecularPower = 36f, EmissionColor = new Color(0.08f, 0.06f, 0.1f) },
    ];
}
