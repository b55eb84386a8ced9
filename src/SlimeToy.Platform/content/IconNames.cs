namespace SlimeToy.Platform;

/// <summary>
/// Names of the generated icons, loaded as "Icons/" + name (a 128-pixel sprite or texture). "Icons/" + name +
/// "_white" gives the white variant for coloured buttons; a size suffix such as "Icons/coin@256" picks the size.
/// </summary>
public static class IconNames
{
    public const string Coin = "coin";
    public const string Crystal = "crystal";
    public const string Star = "star";
    public const string Lock = "lock";
    public const string Video = "video";
    public const string Play = "play";
    public const string Back = "back";
    public const string Settings = "settings";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Close = "close";
    public const string Check = "check";
    public const string Plus = "plus";
    public const string Trash = "trash";
    public const string Camera = "camera";
    public const string Gallery = "gallery";
    public const string Brush = "brush";
    public const string Heart = "heart";
    public const string Gift = "gift";
    public const string Trophy = "trophy";
    public const string Calendar = "calendar";
    public const string Home = "home";
    public const string Pause = "pause";
    public const string Refresh = "refresh";
    public const string Cart = "cart";
    public const string Info = "info";

    /// <summary>Suffix of the white variant.</summary>
    public const string WhiteSuffix = "_white";

    /// <summary>Size used when a path names none.</summary>
    public const int DefaultSize = 128;

    public static readonly string[] All =
    [
        Coin, Crystal, Star, Lock, Video, Play, Back, Settings, Sound, Music, Close, Check, Plus, Trash, Camera, Gallery, Brush,
        Heart, Gift, Trophy, Calendar, Home, Pause, Refresh, Cart, Info,
    ];
}
