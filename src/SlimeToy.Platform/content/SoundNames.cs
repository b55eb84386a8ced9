namespace SlimeToy.Platform;

/// <summary>Names of the generated clips of the "Sounds" folder, loaded as "Sounds/" + name.</summary>
public static class SoundNames
{
    public const string SquishWet = "squish_wet";
    public const string SquishCrunchy = "squish_crunchy";
    public const string SquishBubbly = "squish_bubbly";
    public const string SquishSticky = "squish_sticky";
    public const string SquishFluffy = "squish_fluffy";
    public const string SquishClicky = "squish_clicky";

    public const string SquishShort1 = "squish_short_1";
    public const string SquishShort2 = "squish_short_2";
    public const string SquishShort3 = "squish_short_3";
    public const string SquishShort4 = "squish_short_4";

    public const string Click = "click";
    public const string ButtonClick = "button_click";
    public const string Pop = "pop";
    public const string Coin = "coin";
    public const string Crystal = "crystal";
    public const string Reward = "reward";
    public const string Error = "error";
    public const string Whoosh = "whoosh";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Capture = "capture";

    public const string HelixBounce = "helix_bounce";
    public const string HelixPass = "helix_pass";
    public const string HelixSmash = "helix_smash";
    public const string HelixWin = "helix_win";
    public const string HelixLose = "helix_lose";

    /// <summary>The Helix game's own music loop.</summary>
    public const string MusicHelix = "music_helix";

    /// <summary>The Helix game's clips.</summary>
    public static readonly string[] Helix = [HelixBounce, HelixPass, HelixSmash, HelixWin, HelixLose, MusicHelix];

    public const string HitShoot = "hit_shoot";
    public const string HitSplat = "hit_splat";
    public const string HitBounce = "hit_bounce";
    public const string HitWin = "hit_win";

    /// <summary>The glass game's chalky marker on the board while a line is drawn (a loop).</summary>
    public const string GlassDraw = "glass_draw";

    /// <summary>Water trickling from the glass game's tube (a loop).</summary>
    public const string GlassPour = "glass_pour";

    /// <summary>A glass of the glass game filled: a bright glassy ding with a bubble.</summary>
    public const string GlassFill = "glass_fill";

    public const string RoadHop = "road_hop";
    public const string RoadRing = "road_ring";
    public const string RoadBreak = "road_break";
    public const string RoadTarget = "road_target";
    public const string RoadFly = "road_fly";

    /// <summary>The Slime Road clips.</summary>
    public static readonly string[] Road = [RoadHop, RoadRing, RoadBreak, RoadTarget, RoadFly];

    /// <summary>The calm background loop.</summary>
    public const string MusicAmbient = "music_ambient";

    /// <summary>Middle C of the piano voice; the piano slime pitches it per key.</summary>
    public const string Piano = "piano";

    /// <summary>The seamless squish loops, in the order of the squish sound choice.</summary>
    public static readonly string[] SquishLoops = [SquishWet, SquishCrunchy, SquishBubbly, SquishSticky, SquishFluffy, SquishClicky];

    public static readonly string[] SquishShots = [SquishShort1, SquishShort2, SquishShort3, SquishShort4];

    /// <summary>Clips that are meant to loop (their ends join without a click).</summary>
    public static readonly string[] Loops = [.. SquishLoops, MusicAmbient, MusicHelix, GlassDraw, GlassPour];

    public static readonly string[] All =
    [
        .. SquishLoops, .. SquishShots,
        Click, ButtonClick, Pop, Coin, Crystal, Reward, Error, Whoosh, Win, Lose, Capture, MusicAmbient, Piano,
        .. Helix,
        HitShoot, HitSplat, HitBounce, HitWin,
        GlassDraw, GlassPour, GlassFill,
        .. Road,
    ];
}
