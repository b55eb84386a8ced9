using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>Authoring aid: names its listed level objects "HG_Level_" 1, 2, … in list order.</summary>
public sealed class HG_Debug2 : Component
{
    public SceneObject[] levels = [];

    public void Rename()
    {
        for (var i = 0; i < levels.Length; i++)
            if (levels[i] != null)
                levels[i].Name = HG_Controller.LevelPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
    }
}
