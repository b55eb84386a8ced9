/*
 * Checks text lookup by key and the component that swaps label texts to suit the device language.
 * Lookup tests build their component through the Texts helper, which sets the device language on a
 * headless host first, while two others call the static table loader or parser directly. Each test
 * that needs a host creates its own and disposes it at the end, so no language or log entry is
 * carried over.
 */
using System.Text;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class LanguageTextsTests
{
    /// <summary>
    /// The language service is set before the component is added, so it is in place whenever the
    /// component first reads it. A null table leaves the entries the component holds by itself; any
    /// other table overwrites them after AddComponent.
    /// </summary>
    private static LanguageTexts Texts(HeadlessHost host, string language, LanguageText[]? table = null)
    {
        host.SetService(new DeviceLanguage(language));
        var obj = new SceneObject("LanguageTexts");
        var texts = obj.AddComponent<LanguageTexts>();
        if (table != null)
            texts.texts = table;
        return texts;
    }

    [Theory]
    [InlineData("ru", "menu_play", "Играть")]
    [InlineData("en", "menu_play", "Play")]
    [InlineData("de", "menu_play", "Play")]
    [InlineData("ru", "loading", "Загрузка")]
    [InlineData("en", "btn_close", "Close")]
    public void TheShippedTableAnswersInTheDeviceLanguage(string language, string key, string expected)
    {
        using var host = new HeadlessHost();
        var texts = Texts(host, language);
        Assert.Same(texts, LanguageTexts.Instance);
        Assert.Equal(expected, texts.GetText(key));
        // A lookup leaves the entry it found in tempText; the null-conditional makes a missing
        // entry fail as a mismatch instead of throwing.
        Assert.Equal(key, texts.tempText?.name);
    }

    [Fact]
    public void EveryShippedTextExistsInBothLanguagesOnce()
    {
        var table = LanguageTexts.LoadShippedTable();
        Assert.NotEmpty(table);
        var names = new HashSet<string>();
        foreach (var t in table)
        {
            // HashSet.Add returns false for a name already present, so a repeated key fails here
            // by name.
            Assert.True(names.Add(t.name), $"key {t.name} repeated");
            Assert.False(string.IsNullOrWhiteSpace(t.english), $"{t.name} has no English text");
            Assert.False(string.IsNullOrWhiteSpace(t.russian), $"{t.name} has no Russian text");
        }
    }

    [Fact]
    public void AnUnknownKeyLogsTheErrorAndGivesAnEmptyString()
    {
        using var host = new HeadlessHost();
        var texts = Texts(host, "ru");
        Assert.Equal("", texts.GetText("no_such_key"));
        Assert.True(host.Logger.Contains(LogLevel.Error, "Text With Name  no_such_key  Dont Found"));
        Assert.Null(texts.GetTextByName("no_such_key"));
    }

    [Fact]
    public void TheFirstEntryOfARepeatedKeyWinsAndSceneTablesReplaceTheShippedOne()
    {
        using var host = new HeadlessHost();
        var texts = Texts(host, "en",
        [
            new LanguageText { name = "hello", english = "Hello", russian = "Привет" },
            new LanguageText { name = "hello", english = "Hi", russian = "Здравствуй" },
        ]);
        Assert.Equal("Hello", texts.GetText("hello"));
        // The shipped table does hold menu_play, so an empty answer shows that the scene table
        // replaces it rather than adding to it.
        Assert.Equal("", texts.GetText("menu_play"));
    }

    [Fact]
    public void ABrokenTableIsReportedAndKeepsTheGoodEntries()
    {
        using var host = new HeadlessHost();
        var json = """[ {"name": "a", "english": "A", "russian": "А"}, {"english": "nameless"}, 5, {"name": "a", "english": "again"} ]""";
        var table = LanguageTexts.ParseTable(new MemoryStream(Encoding.UTF8.GetBytes(json)));
        // Two of the four elements remain. Only the count and the warning about 'a' are checked,
        // not which two they are.
        Assert.Equal(2, table.Length);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "repeats the key 'a'"));
        // Unreadable JSON yields an empty table and a logged error, not an exception.
        Assert.Empty(LanguageTexts.ParseTable(new MemoryStream(Encoding.UTF8.GetBytes("{ not json"))));
        Assert.True(host.Logger.Contains(LogLevel.Error, "not valid JSON"));
    }

    /// <summary>
    /// The inverse flag turns Russian into English but leaves an English device on English, so
    /// three of the four cases expect "Hello".
    /// </summary>
    [Theory]
    [InlineData("ru", false, "Привет")]
    [InlineData("ru", true, "Hello")]
    [InlineData("en", false, "Hello")]
    [InlineData("en", true, "Hello")]
    public void TheLanguageChangerSwitchesLabelsAndSkipsMissingParts(string language, bool inverse, string expected)
    {
        using var host = new HeadlessHost();
        host.SetService(new DeviceLanguage(language));
        var root = UiRoot.Create();
        var label = new SceneObject("L").AddComponent<Label>();
        label.Text = "old";
        var empty = new SceneObject("E").AddComponent<Label>();
        empty.Text = "kept";
        var changer = root.Owner.AddComponent<LanguageChanger>();
        changer.IsDebugInverseLanguages = inverse;
        changer.labelsLanguageInfo =
        [
            new LabelLanguageInfo { uiLabel = label, russian = "Привет", english = "Hello" },
            new LabelLanguageInfo { uiLabel = empty, russian = "", english = "" },
            new LabelLanguageInfo { uiLabel = null, russian = "x", english = "x" },
        ];
        // Entries with a null target carry no assertion of their own; an exception from
        // ApplyCurrentlanguage would fail the test.
        changer.spritesLanguageInfo = [new SpriteLanguageInfo { ui2dSprite = null }];
        changer.ApplyCurrentlanguage();
        Assert.Equal(expected, label.Text);
        Assert.Equal("kept", empty.Text);
    }
}
