/*
 * Registers small JSON tables as text assets in a test world, switches languages and checks the
 * labels, the log, the change event and the preferences. The helpers are called in order: Create,
 * then Controller, which steps once so that the controller starts, then Label, whose text is
 * checked after a further step. From then on a language change reaches enabled labels within the
 * same call. The change event is static, so tests that count it unsubscribe in a finally block.
 */
using Content;
using Content.Localisation;
using Host;
using Host.Platform;
using Host.Testing;
using Host.UI;

namespace Game.Tests.services;

/// <summary>The language controller and the text elements, over small hand-made tables.</summary>
public class LocalisationTests
{
    const string EnglishTable = """{ "greeting": "Hello", "farewell": "Goodbye", "only.english": "Only here" }""";
    /// <summary>
    /// Lacks "only.english" on purpose, so that a lookup in Polish has to fall back to the English
    /// table.
    /// </summary>
    const string PolishTable = """{ "greeting": "Cześć", "farewell": "Do widzenia" }""";
    const string ArabicTable = """{ "greeting": "مرحبا", "farewell": "مع السلامة", "only.english": "هنا فقط" }""";

    static TestWorld Create(string? folder = null, params (LANGUAGE Language, string Json)[] tables)
    {
        var world = TestWorld.Create(dataFolder: folder);
        // Tables passed in replace these three instead of adding to them, so a caller must list
        // English again if it needs it. German is not among the defaults, and the test of the
        // stored language relies on that.
        var all = tables.Length > 0 ? tables : [(LANGUAGE.English, EnglishTable), (LANGUAGE.Polish, PolishTable), (LANGUAGE.Arabic, ArabicTable)];
        foreach (var (language, json) in all)
            world.World.Resources.Register(LocalisationController.ResourceFolder + language, new TextAsset(language.ToString(), json));
        return world;
    }

    /// <summary>
    /// The step lets the controller restore the stored language, so a test that stores one must do
    /// so before calling this.
    /// </summary>
    static LocalisationController Controller(TestWorld world)
    {
        var c = world.Spawn("Localisation").AddComponent<LocalisationController>();
        world.Step();
        return c;
    }

    static Text Label(TestWorld world, string key, string authored = "authored", bool auto = true)
    {
        var go = world.Spawn("Label " + key);
        go.AddComponent<RectTransform>();
        // The authored text is in place before the localising component is added, so a label that
        // finds no translation, or does not update itself, can be seen to keep it.
        var text = go.AddComponent<Text>(t => { t.Content = authored; t.Alignment = TextAnchor.MiddleLeft; });
        go.AddComponent<UILocalisedText>(l => { l.jsonKey = key; l.autoUpdateText = auto; });
        return text;
    }

    [Fact]
    public void A_language_change_is_announced_once_and_every_enabled_text_follows_and_a_disabled_one_catches_up_when_enabled()
    {
        using var world = Create();
        var controller = Controller(world);
        var greeting = Label(world, "greeting");
        var farewell = Label(world, "farewell");
        var asleep = Label(world, "farewell");
        var fixedText = Label(world, "greeting", "stays", auto: false);
        world.Step();
        Assert.Equal(("Hello", "Goodbye", "Goodbye", "stays"), (greeting.Content, farewell.Content, asleep.Content, fixedText.Content));

        int announced = 0;
        // Held in a variable so that the finally block removes the very delegate that was added; a
        // second lambda with the same body would not match it.
        LocalisationController.LanguageChangedHandler count = () => announced++;
        LocalisationController.onLanguageChangedE += count;
        try
        {
            // An inactive label misses the announcement, so it is expected to go on showing the
            // old "Goodbye" after the switch.
            asleep.GameObject.SetActive(false);
            UIButtonLocalisationPress(world, LANGUAGE.Polish);
            Assert.Equal(1, announced);
            Assert.Equal(LANGUAGE.Polish, controller.currentLanguage);
            Assert.Equal(("Cześć", "Do widzenia", "Goodbye", "stays"), (greeting.Content, farewell.Content, asleep.Content, fixedText.Content));
            Assert.Equal("pl", greeting.Language);

            asleep.GameObject.SetActive(true);
            // No step comes between enabling and this check: becoming active must itself refresh
            // the text.
            Assert.Equal("Do widzenia", asleep.Content);
        }
        finally { LocalisationController.onLanguageChangedE -= count; }
    }

    /// <summary>Presses a real language button, the way the player picks a language.</summary>
    static void UIButtonLocalisationPress(TestWorld world, LANGUAGE language)
    {
        var go = world.Spawn("Language " + language);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        go.AddComponent<UIButtonLocalisation>(b => b.selectedLanguage = language);
        // Gives the new components a frame to start before the click is raised.
        world.Step();
        button.OnClick.Invoke();
    }

    [Fact]
    public void Changing_the_key_and_updating_shows_the_new_key_and_right_to_left_languages_mirror_the_alignment()
    {
        using var world = Create();
        var controller = Controller(world);
        var text = Label(world, "greeting");
        world.Step();
        var localised = text.GetComponent<UILocalisedText>()!;
        localised.jsonKey = "farewell";
        // No step follows, so the text for the new key must be there as soon as this call returns.
        localised.UpdateLocale();
        Assert.Equal("Goodbye", text.Content);
        Assert.Equal(TextAnchor.MiddleLeft, text.Alignment);

        controller.SetLocalisation(LANGUAGE.Arabic);
        Assert.Equal("مع السلامة", text.Content);
        // Only the horizontal side is mirrored. Returning to English below must restore the
        // authored left side, so the mirroring may not stick.
        Assert.Equal(TextAnchor.MiddleRight, text.Alignment);
        Assert.Equal("ar", text.Language);
        controller.SetLocalisation(LANGUAGE.English);
        Assert.Equal(TextAnchor.MiddleLeft, text.Alignment);
    }

    [Fact]
    public void A_key_the_language_lacks_shows_the_English_text_with_one_log_line_and_an_unknown_key_keeps_the_text()
    {
        using var world = Create();
        var controller = Controller(world);
        var onlyEnglish = Label(world, "only.english");
        var unknown = Label(world, "no.such.key", "as authored");
        world.Step();
        // Polish is chosen twice with English in between, so the missing key is met twice in the
        // same language; the single log line expected below shows that repeats are not logged.
        controller.SetLocalisation(LANGUAGE.Polish);
        controller.SetLocalisation(LANGUAGE.English);
        controller.SetLocalisation(LANGUAGE.Polish);

        Assert.Equal("Only here", onlyEnglish.Content);
        Assert.Equal("as authored", unknown.Content);
        Assert.Single(world.LogLines, l => l.Message.Contains("\"only.english\" is missing in Polish"));
        Assert.Single(world.LogLines, l => l.Message == "Invalid Key: Localisationno.such.key");
        // Polish is current here. The fallback argument is used only for a key that English lacks
        // as well, as the next line shows.
        Assert.Equal("Only here", LocalisationController.Localised("only.english", "fallback"));
        Assert.Equal("fallback", LocalisationController.Localised("no.such.key", "fallback"));
    }

    /// <summary>
    /// The first table lacks its closing brace, the second is an array instead of an object, and
    /// the third holds a number where a text belongs. With null, no German table is registered at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("""{ "greeting": "Hallo" """, "damaged")]
    [InlineData("""[ "Hallo" ]""", "damaged")]
    [InlineData("""{ "greeting": 3 }""", "damaged")]
    [InlineData(null, "does not exist")]
    public void A_missing_or_damaged_table_is_logged_and_the_current_language_stays(string? german, string logged)
    {
        var tables = new List<(LANGUAGE, string)> { (LANGUAGE.English, EnglishTable), (LANGUAGE.Polish, PolishTable) };
        if (german is not null) tables.Add((LANGUAGE.German, german));
        using var world = Create(null, tables.ToArray());
        var controller = Controller(world);
        var text = Label(world, "greeting");
        world.Step();
        // Starting from Polish tells the two outcomes apart: a controller that dropped back to
        // English after the failure would show "Hello", not "Cześć".
        controller.SetLocalisation(LANGUAGE.Polish);
        int announced = 0;
        LocalisationController.LanguageChangedHandler count = () => announced++;
        LocalisationController.onLanguageChangedE += count;
        try { controller.SetLocalisation(LANGUAGE.German); }
        finally { LocalisationController.onLanguageChangedE -= count; }

        // A change that fails must not raise the event, or listeners would refresh for a language
        // that never became current.
        Assert.Equal(0, announced);
        Assert.Equal(LANGUAGE.Polish, controller.currentLanguage);
        Assert.Equal("Cześć", text.Content);
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(logged) && l.Message.Contains("Localisation/German"));
    }

    [Theory]
    [InlineData(null, LANGUAGE.English)]            // first start
    [InlineData("Polish", LANGUAGE.Polish)]
    [InlineData("polish", LANGUAGE.English)]        // names match exactly
    [InlineData("Klingon", LANGUAGE.English)]
    [InlineData("German", LANGUAGE.English)]        // no table for it here: English rather than nothing
    public void The_stored_language_is_restored_on_start(string? stored, LANGUAGE expected)
    {
        using var world = Create();
        // With null the key is left unset, which is how a first start looks.
        if (stored is not null) Preferences.SetString(LocalisationController.PreferenceKey, stored);
        var controller = Controller(world);
        var text = Label(world, "greeting");
        world.Step();
        Assert.Equal(expected, controller.currentLanguage);
        Assert.Equal(expected == LANGUAGE.Polish ? "Cześć" : "Hello", text.Content);
    }

    [Theory]
    [InlineData(true, LANGUAGE.Polish)]
    [InlineData(false, LANGUAGE.English)]   // ended without the quit notification: the choice is not kept
    public void The_choice_is_stored_when_the_game_quits_and_the_next_run_starts_in_it(bool quitNormally, LANGUAGE nextRun)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block closes the first world before the second opens the same folder, as
            // two runs of the game would follow each other.
            using (var first = Create(folder))
            {
                Controller(first).SetLocalisation(LANGUAGE.Polish);
                if (quitNormally) first.World.NotifyApplicationQuit();
                // The preferences are saved in both cases, so the false case shows that the choice
                // enters them only on the quit notification, not that a file write was missed.
                first.World.Preferences.Save();
            }
            using var second = Create(folder);
            Assert.Equal(nextRun, Controller(second).currentLanguage);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Only_the_first_controller_lives_and_it_outlasts_a_scene_change()
    {
        using var world = Create();
        // Each scene brings its own controller, so loading B creates a second one that has to give
        // way to the first.
        world.World.Scenes.Register("A", _ => new GameObject("Localisation").AddComponent<LocalisationController>());
        world.World.Scenes.Register("B", _ => new GameObject("Localisation").AddComponent<LocalisationController>());
        world.World.Scenes.LoadSceneNow("A");
        // Read straight after the load, without a step, so the controller must already have
        // registered itself by then.
        var first = LocalisationController.instance!;
        first.SetLocalisation(LANGUAGE.Polish);
        world.World.Scenes.LoadSceneNow("B");
        // Lets a whole frame pass before controllers are counted, so that a removal put off until
        // the frame's end is done.
        world.Step();
        Assert.Same(first, LocalisationController.instance);
        Assert.Single(HostObject.FindObjectsOfType<LocalisationController>());
        // The surviving controller must also keep the chosen language, which was never stored
        // because no quit was announced.
        Assert.Equal(LANGUAGE.Polish, LocalisationController.CurrentLanguage);
    }
}
