using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Corvane;
using Foundry;
using Foundry.Headless;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

/// <summary>Checks the word files, fonts and language settings the game ships, as they sit beside the executable.</summary>
public sealed class ShippedLanguageContentTests
{
    private const string SettingsPath = "Settings/MultilanguageSettings";

    private const string OwnNameKey = "language.name";

    private static string ResourcesRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static TheoryData<string> ShippedLanguages() => new(WordFileLanguages());

    private static string[] WordFileLanguages() =>
        Directory.GetFiles(Path.Combine(ResourcesRoot, "Language", "Text"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();

    [Fact]
    public void ShippedSettings_ActiveLanguagesAreExactlyTheWordFiles()
    {
        using var host = new HeadlessHost();

        var settings = MultilanguageSettings.Load(SettingsPath);

        Assert.Empty(host.Errors);
        Assert.True(settings.IsLanguageActive(settings.defaultLanguage));
        Assert.Equal(WordFileLanguages(), settings.ActiveLanguages().Select(LangUtils.GetName).Order(StringComparer.Ordinal));
        Assert.True(settings.ActiveLanguages().Length >= 8);

        // The language list shows each language under its own name, so no two may share one.
        var ownNames = settings.ActiveLanguages().Select(l => GetWords(l).GetValueOrDefault(OwnNameKey)).ToArray();
        Assert.DoesNotContain(ownNames, string.IsNullOrWhiteSpace);
        Assert.Equal(ownNames.Length, ownNames.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void ShippedWordFile_ParsesCleanly_WithEnglishKeys_AndEveryCharacterInTheFontDrawingIt(string languageName)
    {
        using var host = new HeadlessHost();
        Assert.True(LangUtils.TryParse(languageName, out var language));
        Assert.Equal(languageName, LangUtils.GetName(language));
        var manager = new SceneObject("Multilanguage").AddComponent(new Multilanguage { multilanguageSettings = MultilanguageSettings.Load(SettingsPath) });

        var words = GetWords(language);
        var english = GetWords(ProjectLanguages.English);

        Assert.Empty(host.Warnings);
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), words.Keys.Order(StringComparer.Ordinal));
        Assert.All(words, word => Assert.False(string.IsNullOrWhiteSpace(word.Value), word.Key + " is blank"));

        // A placeholder lost or renumbered in translation shows a raw brace or the wrong number on screen.
        Assert.All(words, word => Assert.Equal(Placeholders(english[word.Key]), Placeholders(word.Value)));
        var level = string.Format(CultureInfo.InvariantCulture, words["game.level"], 17);
        Assert.Contains("17", level, StringComparison.Ordinal);
        Assert.DoesNotContain("{", level, StringComparison.Ordinal);

        // Drawn as the window draws it: the language's font, or the built-in one for a letter it lacks (Latin in Thai).
        var font = GetFont("default", language);
        Assert.NotNull(font);
        foreach (var bold in (bool[])[false, true])
        {
            var missing = words
                .Where(word => host.Engine.Text.TryFindMissingGlyph(word.Value, font, bold, out _))
                .Select(word => word.Key + (bold ? " (bold)" : string.Empty));
            Assert.Empty(missing);
        }

        SceneObject.Destroy(manager.SceneObject);
    }

    [Fact]
    public void ShippedWordFiles_SwitchesNameAState_NeverAYesOrNo()
    {
        using var host = new HeadlessHost();
        var files = WordFileLanguages().Select(name => (Name: name, Words: GetWords(LangUtils.TryParse(name, out var l) ? l : ProjectLanguages.Unknown))).ToArray();

        // Each language's yes and no, as its consent panel answers open: "Oui, personnaliser", "No, gracias", "예, …".
        var yesOrNo = files
            .SelectMany(f => new[] { f.Words["consent.accept"], f.Words["consent.decline"] })
            .Select(answer => Normalised(answer.Split([',', '،', '，', '、', ' '])[0]))
            .ToHashSet(StringComparer.Ordinal);

        var problems = files
            .SelectMany(f => new[] { (f.Name, Word: f.Words["settings.on"]), (f.Name, Word: f.Words["settings.off"]) })
            .Where(s => yesOrNo.Contains(Normalised(s.Word)))
            .Select(s => $"{s.Name}: \"{s.Word}\"")
            .Concat(files.Where(f => Normalised(f.Words["settings.on"]) == Normalised(f.Words["settings.off"])).Select(f => f.Name + ": on and off read alike"))
            .ToArray();

        Assert.Contains("oui", yesOrNo);
        Assert.Empty(problems);
    }

    private static string Normalised(string word) => word.Trim().TrimEnd('.').ToLowerInvariant();

    [Fact]
    public void ShippedWordFiles_HoldEveryWordTheCodeRequires()
    {
        using var host = new HeadlessHost();
        var english = GetWords(ProjectLanguages.English);

        // Every game and framework assembly beside the tests, whether or not a test has touched it yet.
        var required = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Where(f => Path.GetFileName(f) is var name && (name.StartsWith("Corvane.", StringComparison.Ordinal) || name == "Ringfall.dll"))
            .Select(Assembly.LoadFrom)
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetCustomAttributes<RequiredWordAttribute>())
            .SelectMany(a => a.requiredWords);
        var missing = required.Where(key => !english.ContainsKey(key)).ToArray();

        Assert.Empty(missing);
    }

    [Fact]
    public void ShippedFonts_EachHasItsLicenceBesideIt()
    {
        var fonts = Directory.GetFiles(Path.Combine(ResourcesRoot, "Language", "Fonts"), "*.ttf", SearchOption.AllDirectories);

        // English draws with the built-in face, named by a link rather than shipped twice.
        var englishLink = Path.Combine(ResourcesRoot, "Language", "Fonts", "English", "default.link");
        Assert.Equal("Fonts/DejaVuSans", File.ReadAllText(englishLink).Trim());
        Assert.True(File.Exists(Path.Combine(ResourcesRoot, "Fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(englishLink)!, "LICENSE.txt")));
        Assert.All(fonts, font =>
        {
            var licence = Path.Combine(Path.GetDirectoryName(font)!, "LICENSE.txt");
            Assert.True(File.Exists(licence), font + " has no LICENSE.txt beside it");
            Assert.Contains("Permission is hereby granted", File.ReadAllText(licence, Encoding.UTF8), StringComparison.Ordinal);
        });
    }

    /// <summary>The format placeholders of a text ("{0}", "{1:N0}"), sorted, since a translation may reorder them; doubled braces are literal and skipped.</summary>
    private static string[] Placeholders(string text) =>
        Regex.Matches(text.Replace("{{", string.Empty, StringComparison.Ordinal).Replace("}}", string.Empty, StringComparison.Ordinal), @"\{[^{}]*\}")
            .Select(m => m.Value)
            .Order(StringComparer.Ordinal)
            .ToArray();
}
