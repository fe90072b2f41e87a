/*
 * Checks that the texts on labels come from the strings table, that no placeholder is left
 * unfilled, and that a translation falls back to English. The panel test opens screens in a menu
 * rig, gathers their labels through FindAll and Labels, and hands each text to Unexplained, which
 * takes out the Fragments and returns what remains. Fragments comes from the English table, so the
 * labels must be showing English when they are read. The GameEvents collection keeps these tests
 * from running in parallel with others that share static state.
 */
using System.Text.RegularExpressions;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Content;

/// <summary>Every text a player reads on the panels comes from the strings table, so a translation is a file.</summary>
[Collection("GameEvents")]
public sealed class StringsTableTests
{
    /// <summary>What may stand in a label beside the table's texts: numbers, marks, key names, pad pictures.</summary>
    private static readonly Regex Leftover = new(@"^[\d\s\p{P}\p{S}x\uE000-\uE01F]*$");

    private static readonly string[] Fragments = BuildFragments();

    private static string[] BuildFragments()
    {
        var parts = new List<string>();
        // Placeholders and line breaks split a text, because a label shows the placeholders
        // already filled in: "a {n} b" gives the fragments "a" and "b".
        foreach (var pair in GameText.English.All)
            foreach (var piece in Regex.Split(pair.Value, @"\{[^}]*\}|\n"))
                if (piece.Trim().Length > 0) parts.Add(piece.Trim());
        foreach (int key in KeyNames.All) parts.Add(KeyNames.Name(key)!);
        parts.Add(GameInfo.Title);
        // the longest first, so a text is not eaten by a shorter one inside it
        return parts.Distinct().OrderByDescending(p => p.Length).ToArray();
    }

    /// <summary>A label's text with the rich-text tags and every text of the table taken out: what is left was
    /// written in code.</summary>
    private static string Unexplained(string text, string playerName)
    {
        // Tags and the player's name become spaces, not nothing, so the words on either side
        // cannot join into a new one.
        var rest = Regex.Replace(text, "<[^>]*>", " ").Replace(playerName, " ", StringComparison.Ordinal);
        foreach (var f in Fragments)
            if (rest.Contains(f, StringComparison.Ordinal)) rest = rest.Replace(f, " ", StringComparison.Ordinal);
        // Digits, spaces, punctuation, symbols, the letter x and the picture range may remain, so
        // "x 12" counts as explained, while "Go 12" comes back whole unless "Go" is a fragment.
        return Leftover.IsMatch(rest) ? "" : rest.Trim();
    }

    private static IEnumerable<(string Where, string Text)> Labels(SceneObject root)
    {
        var labels = new List<UILabel>();
        Collect(root, labels);
        foreach (var l in labels) yield return (root.Name + "/" + l.GameObject.Name, l.Text);
    }

    private static void Collect(SceneObject o, List<UILabel> into)
    {
        if (o.GetComponent<UILabel>() is { } label) into.Add(label);
        foreach (var child in o.Children) Collect(child, into);
    }

    [Fact]
    public void The_title_pause_settings_retry_leaderboard_and_achievements_panels_show_only_the_tables_texts()
    {
        using var rig = new Core.MenuRig(GameInfo.TitleScene);
        var scene = rig.Scene;
        // Find throws when there is no title menu, but the names looked up further down may match
        // nothing without an error.
        var panels = new List<SceneObject> { Find(scene, "TitleMenu") };
        foreach (var screen in Components<RecordsScreen>(scene)) screen.Show();
        foreach (var settings in Components<SettingsPanel>(scene))
        {
            settings.Open(null);
            panels.Add(settings.GameObject);
        }
        var pause = scene.FindComponent<PauseMenu>()!;
        pause.AskRestart();
        rig.Step(2);
        foreach (var name in new[] { "PausePanel", "RetryPanel", "LeaderboardPanel", "AchievementsPanel", "ConfirmPanel", "NoticePanel", "Tutorial" })
            panels.AddRange(FindAll(scene, name));

        // the player's own name is theirs, not the game's
        string player = Tilu.Game.Services.PlatformClients.Local(rig.Runtime)?.PlayerName ?? "\0";
        var faults = new List<string>();
        int seen = 0;
        foreach (var panel in panels)
            foreach (var (where, text) in Labels(panel))
            {
                if (text.Length > 0) seen++;
                if (Unexplained(text, player) is { Length: > 0 } rest) faults.Add($"{where}: \"{text}\" (\"{rest}\" is not in the strings table)");
            }
        // Without this floor the test would pass on no labels at all, for instance after a panel
        // is renamed and FindAll returns nothing for it.
        Assert.True(seen > 60, $"only {seen} texts were looked at");
        Assert.Empty(faults);
    }

    [Fact]
    public void No_text_in_play_shows_a_binding_it_was_meant_to_fill_in()
    {
        using var rig = new Core.MenuRig(Tilu.Game.Levels.L1Level.Name);
        // The banner strips are switched on by hand so that their labels are active when the texts
        // are read.
        foreach (var banner in Components<Tilu.Game.Services.HouseBanner>(rig.Scene)) banner.strip?.SetActive(true);
        rig.Step(3);
        var unfilled = new List<string>();
        // Matches a name in braces, with or without ".1" after it, such as {Jump} or {Jump.1}; a
        // numbered placeholder such as {0} is not looked for here.
        foreach (var root in rig.Scene.Roots)
            foreach (var (where, text) in Labels(root))
                if (Regex.IsMatch(text, @"\{[A-Za-z]+(\.1)?\}")) unfilled.Add($"{where}: \"{text}\"");
        Assert.Empty(unfilled);
    }

    [Fact]
    public void A_translation_replaces_the_keys_it_gives_keeps_english_for_the_rest_and_reports_its_bad_lines()
    {
        var problems = new List<string>();
        var table = StringTable.Parse("# Deutsch\ntitle.play = Spielen\nnot a line\ntitle.play = twice\nsettings.on = Än\n", problems, GameText.English);
        Assert.Equal("Spielen", table["title.play"]);
        Assert.Equal("Än", table["settings.on"]);
        Assert.Equal(GameText.English["title.quit"], table["title.quit"]);
        // A key that neither table knows comes back as its own name.
        Assert.Equal("no.such.key", table["no.such.key"]);
        Assert.Equal(2, problems.Count);
        Assert.Contains("line 3", problems[0]);
        Assert.Contains("line 4", problems[1]);
        // The table in use is static, so it is put back even when the assertion fails; otherwise
        // later tests would read the German texts.
        try
        {
            GameText.Use(table);
            Assert.Contains((int)'Ä', GameText.Characters());
        }
        finally
        {
            GameText.Use(null);
        }
    }

    private static SceneObject Find(Scene scene, string name) => FindAll(scene, name).First();

    private static IEnumerable<SceneObject> FindAll(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            // Descendants leaves out the object it starts from, so the root is compared on its
            // own.
            if (root.Name == name) yield return root;
            foreach (var found in Descendants(root).Where(d => d.Name == name)) yield return found;
        }
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    private static List<T> Components<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        scene.FindComponents(list);
        return list;
    }
}
