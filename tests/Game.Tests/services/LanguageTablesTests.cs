using Content;
using Content.Localisation;
using Host;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The twenty packaged language tables, and the keys the game's scenes look up in them.</summary>
public class LanguageTablesTests
{
    /// <summary>Words that are the same in English and in some other languages (or are key caps), so an equal text is no sign of a missed translation.</summary>
    static readonly HashSet<string> SharedWords = new(StringComparer.Ordinal)
    {
        "Menu", "Laser", "Minigun", "Tornado", "Drone", "Normal", "Pistol", "Grenade", "Zero", "Later", "Website", "Score", "SCORE", "Sofa", "Computer", "Printer", "Pad", "Menus",
        // titles of films and buildings that these languages leave in English
        "Inception", "Burj Khalifa", "Empire State Building", "Apocalypse Now", "Stranger Things", "The Shard",
        "W A S D · Space / Shift · Enter",
    };

    static Dictionary<string, string> Table(LANGUAGE language)
    {
        var path = Path.Combine(Localise.ResourceFolder, "Localisation", language + ".json");
        Assert.True(File.Exists(path), $"{path} is missing");
        return LocalisationController.Parse(File.ReadAllText(path));
    }

    static HashSet<string> Placeholders(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{\d\}").Select(m => m.Value).ToHashSet();

    [Fact]
    public void Every_language_has_exactly_the_English_keys_with_its_own_words()
    {
        var english = Table(LANGUAGE.English);
        Assert.NotEmpty(english);
        var problems = new List<string>();
        foreach (var language in LanguageInfo.All)
        {
            var table = Table(language);
            foreach (var key in english.Keys.Except(table.Keys)) problems.Add($"{language} lacks \"{key}\"");
            foreach (var key in table.Keys.Except(english.Keys)) problems.Add($"{language} has \"{key}\", which English does not");
            foreach (var (key, text) in table)
            {
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{language} \"{key}\" is empty");
                else if (text != text.Trim()) problems.Add($"{language} \"{key}\" has spaces at its ends");
                if (language != LANGUAGE.English && english.TryGetValue(key, out var en) && en == text && !SharedWords.Contains(text))
                    problems.Add($"{language} \"{key}\" is still the English \"{text}\"");
                // code fills "{0}", "{1}" … in; a translation must hold the same ones, and no other braces
                if (english.TryGetValue(key, out var pattern) && !Placeholders(pattern).SetEquals(Placeholders(text)))
                    problems.Add($"{language} \"{key}\" must hold the placeholders of the English \"{pattern}\"");
                if (System.Text.RegularExpressions.Regex.Replace(text, @"\{\d\}", "").IndexOfAny(['{', '}']) >= 0)
                    problems.Add($"{language} \"{key}\" has a stray brace");
            }
        }
        Assert.True(problems.Count == 0, "Fix src/Content/Resources/Localisation:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_action_and_every_place_actions_are_read_has_a_name_in_English()
    {
        var english = Table(LANGUAGE.English);
        var keys = ActionMap.All.Select(ActionNames.KeyOf).Concat(Enum.GetValues<ActionContext>().Select(c => ActionNames.ContextKeyOf(c).Key));
        Assert.Empty(keys.Where(k => !english.ContainsKey(k)).Distinct());
        // The names the tables give are the ones the code would fall back to, so English reads the same either way.
        Assert.Equal(english["action.hide_hud"], ActionNames.Of(InputAction.HideHud));
        Assert.Equal(english["action.build_nudge_left"], ActionNames.Of(InputAction.BuildNudgeLeft));
    }

    [Fact]
    public void Every_key_the_scenes_use_is_in_English()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        var english = Table(LANGUAGE.English);
        var missing = new SortedSet<string>();
        var used = new HashSet<string>();
        foreach (var scene in world.World.Scenes.RegisteredNames.Order().ToArray())
        {
            world.World.Scenes.LoadSceneNow(scene);
            world.Step(2);
            foreach (var text in HostObject.FindObjectsOfType<UILocalisedText>(includeInactive: true))
            {
                used.Add(text.jsonKey);
                if (text.jsonKey.Length > 0 && !english.ContainsKey(text.jsonKey))
                    missing.Add($"{scene}: {text.GameObject.Name} looks up \"{text.jsonKey}\"");
            }
        }
        Assert.True(missing.Count == 0, "Add these keys to every file in src/Content/Resources/Localisation:\n" + string.Join("\n", missing));
        // the menu, the HUD and the settings were all looked at
        Assert.Superset(new HashSet<string> { "menu.play", "hud.reset", "settings.title", "weapon.pistol" }, used);
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
