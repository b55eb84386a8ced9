using System.Collections;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Slime;

/// <summary>
/// Opens a slime in the play view as a catalog tile does: records the mode, dresses the slime, applies the look
/// preset, sets up the floating items and opens the view. Also the automation verb
/// <c>slime MODE ITEM SETTINGS ITEMS</c>.
/// </summary>
public static class SlimeLoader
{
    public const string Verb = "slime";

    /// <summary>How many flat and 3D items a slime gets (the mini items always come 300 at a time).</summary>
    public static int CountSpawnItems2d = 120;
    public static int CountSpawnItems3d = 40;
    public const int CountMiniItems = 300;

    /// <summary>
    /// Opens slime (<paramref name="mode"/>, <paramref name="itemIndex"/>, <paramref name="settingsNum"/>,
    /// <paramref name="itemsNum"/>). Returns false with a message, changing nothing, when the play view is missing
    /// or the preset or item does not exist.
    /// </summary>
    public static bool LoadGame(int mode, int itemIndex, int settingsNum, int itemsNum, out string? error)
    {
        var game = ARGame.Instance;
        var settings = SlimeSettings.Instance;
        var items = SwimmingObjectsController.Instance;
        if (game == null || settings == null)
        {
            error = "there is no play view in this scene";
            return false;
        }
        if ((uint)settingsNum >= (uint)settings.slimeSettings.Length)
        {
            error = $"there is no look preset {settingsNum} (there are {settings.slimeSettings.Length})";
            return false;
        }
        if (!IsPlayMode(mode))
        {
            error = $"there is no play mode {mode} (modes are {FirstMode} to {LastMode})";
            return false;
        }
        if (!ItemOfModeExists(mode, itemIndex, out var itemError))
        {
            error = itemError;
            return false;
        }
        if (itemsNum != -1 && (items == null || !ItemExists(items, itemsNum)))
        {
            error = $"there is no floating item {itemsNum}";
            return false;
        }

        // With the catalog present a script opens slimes exactly as a catalog tile does.
        if (Catalog.ARSelect.Instance is { } select)
        {
            select.LoadGame(mode, itemIndex, settingsNum, itemsNum);
            error = null;
            return true;
        }
        game.mode = mode;
        Prefs.SetInt(ARGame.ModePrefKey, mode);
        var deformer = game.activeGameItem?.GetComponent<MeshDeformer>();
        if (deformer != null)
            deformer.isCutting = false;
        game.btnChangeColor?.SetActive(false);
        DressSlime(game, itemIndex);
        settings.SetSettings(settingsNum);

        items?.ClearObjects();
        if (items != null && itemsNum != -1)
        {
            if (itemsNum < 100)
            {
                var mini = items.IsNewMiniItems(itemsNum, true);
                items.SetItem(itemsNum, true);
                items.CreateObjects(mini ? CountMiniItems : CountSpawnItems2d);
            }
            else
            {
                items.SetItem(itemsNum - 100, false);
                items.CreateObjects(CountSpawnItems3d);
            }
        }
        if (mode is 1 or 0)
            game.btnChangeColor?.SetActive(true);
        game.Open();
        TimeCounter.Instance?.ChangeType(TimeCounterType.InSlimeGame);
        error = null;
        return true;
    }

    /// <summary>The play modes a catalog tile, the maker or a mode panel opens.</summary>
    public const int FirstMode = 0;

    public const int LastMode = 10;

    public static bool IsPlayMode(int mode) => mode is >= FirstMode and <= LastMode;

    // The same item checks a catalog tile passes: a tile of the mode's catalog (tab * 100 + place), a named
    // material of the jewel mode, else a slime texture family, or -1 for none.
    private static bool ItemOfModeExists(int mode, int itemIndex, out string? error)
    {
        error = null;
        if (itemIndex == -1)
            return true;
        var catalog = Catalog.CatalogFile.Shipped;
        if (itemIndex >= 0)
        {
            foreach (var group in catalog.groups)
            {
                if (group.mode != mode)
                    continue;
                var tab = itemIndex / 100;
                var place = itemIndex % 100;
                if (tab < group.tabs.Length && place < group.tabs[tab].items.Length)
                    return true;
                error = $"there is no slime {itemIndex} in catalog mode {mode} (tab * 100 + place, {group.tabs.Length} tabs)";
                return false;
            }
            if (mode == 6)
            {
                if (itemIndex < catalog.mode6.Length)
                    return true;
                error = $"there is no slime {itemIndex} in mode 6 (there are {catalog.mode6.Length})";
                return false;
            }
            if (itemIndex < SlimeTextureNames.Families.Length)
                return true;
        }
        error = $"there is no slime {itemIndex} in mode {mode} (-1 or a texture family 0 to {SlimeTextureNames.Families.Length - 1})";
        return false;
    }

    private static bool ItemExists(SwimmingObjectsController items, int num)
    {
        if (num < 100)
        {
            var index = num < 0 ? 100 - num : num;
            return (uint)index < (uint)items.spritesNames2d.Length && items.spritesNames2d[index].Length > 0;
        }
        var i3 = num - 100;
        return (uint)i3 < (uint)items.objectsNames.Length && items.objectsNames[i3].Length > 0;
    }

    // Catalog items pick one of the slime texture families; -1 keeps the plain tinted slime.
    private static void DressSlime(ARGame game, int itemIndex)
    {
        var material = game.activeGameItem?.GetComponent<SkinnedMeshRenderer>()?.Material;
        if (material == null)
            return;
        var families = SlimeTextureNames.Families;
        material.MainTexture = itemIndex < 0 ? null : Resources.Load<Texture2D>("Textures/" + families[itemIndex % families.Length]);
    }

    /// <summary>Adds the <c>slime</c> verb to a host's script verbs.</summary>
    public static void RegisterVerb(ScriptVerbs verbs) => verbs.Register(Verb, Run);

    private static IEnumerator? Run(ScriptContext context, ScriptLine line)
    {
        line.ExpectArgs(4, 4, "slime MODE ITEM SETTINGS ITEMS");
        var mode = line.Int(0, "MODE");
        var item = line.Int(1, "ITEM");
        var settings = line.Int(2, "SETTINGS");
        var items = line.Int(3, "ITEMS");
        return Open(mode, item, settings, items);
    }

    private static IEnumerator Open(int mode, int item, int settings, int items)
    {
        // The scene may still be loading when the script starts; the play view has to have started first.
        for (var frames = 0; frames < 600 && (ARGame.Instance == null || !ARGame.Instance.HasStarted); frames++)
            yield return null;
        if (!LoadGame(mode, item, settings, items, out var error))
            throw new ScriptException(error!);
        yield return null;
    }
}
