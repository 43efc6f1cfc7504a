/*
 * Checks how the language manager chooses and saves a language, parses word files, falls back to
 * the default language and loads audio and fonts. Each test starts from its own LanguageFixture
 * and registers the content it needs under the manager's resource paths. Where a manager is needed
 * it is created after that, because creating it selects the language and loads that language's
 * content. The parsing tests skip the manager and call GetWords directly. Results are read through
 * the static members of Multilanguage, and reports through the host's messages, warnings and
 * errors.
 */
using Corvane;
using Foundry;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

public sealed class MultilanguageTests
{
    private const ProjectLanguages English = ProjectLanguages.English;
    private const ProjectLanguages Spanish = ProjectLanguages.Spanish;
    private const ProjectLanguages Russian = ProjectLanguages.Russian;

    /// <summary>
    /// The columns are the device language, the saved preference (null for none), the active
    /// languages and the expected choice. Catalan is linked to Spanish and Belarusian to Russian;
    /// with Russian inactive, Belarusian ends at the default, English. The last row has a Spanish
    /// device and the saved value 99, yet expects English: an unusable saved value leads to the
    /// default, not back to the device.
    /// </summary>
    public static TheoryData<string, int?, ProjectLanguages[], ProjectLanguages> Choices => new()
    {
        // First start: the device language, through the link map.
        { "Catalan", null, [English, Spanish], Spanish },
        { "Belarusian", null, [English, Spanish], English },
        { "Belarusian", null, [English, Russian], Russian },
        { "German", null, [English, Spanish], English },
        { "Unknown", null, [English, Spanish], English },

        // A saved language wins over the device and is never linked.
        { "German", (int)Spanish, [English, Spanish], Spanish },
        { "English", (int)ProjectLanguages.Chinese, [English, ProjectLanguages.ChineseSimplified], English },
        { "English", (int)ProjectLanguages.Chinese, [English, ProjectLanguages.Chinese], ProjectLanguages.Chinese },
        { "Spanish", 99, [English, Spanish], English },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Multilanguage_Create_ChoosesSavedThenDeviceThenDefault_AndSavesIt(string device, int? saved, ProjectLanguages[] active, ProjectLanguages expected)
    {
        using var fixture = new LanguageFixture(device);
        // With null nothing is written, so the manager sees a first start. A value has to be
        // stored before CreateManager, which reads it.
        if (saved is { } value)
        {
            Preferences.SetInt(PREFS_KEY_NAME, value);
        }

        fixture.CreateManager(active);

        Assert.Equal(expected, CurrentLanguage);
        // The choice is written back even when the saved value was turned down: in the row with
        // 99, the preference ends up holding English.
        Assert.Equal((int)expected, Preferences.GetInt(PREFS_KEY_NAME));
        Assert.Contains("[Multilanguage]: Selected language - " + LangUtils.GetName(expected), fixture.Host.Messages.Select(m => m.Message));
    }

    [Fact]
    public void Multilanguage_Create_DefaultNotActive_ReportsAndUsesFirstActive()
    {
        using var fixture = new LanguageFixture("German");
        // Neither the German device language nor the French default is active, so the first entry
        // of the active list decides. Swapping Spanish and English here would change the result.
        fixture.CreateManager([Spanish, English], ProjectLanguages.French);

        Assert.Equal(Spanish, CurrentLanguage);
        Assert.Contains(fixture.Host.Errors, e => e.Contains("French is not among the active languages", StringComparison.Ordinal));
    }

    [Fact]
    public void Multilanguage_Hungarian_UsesOneNameForFolderAndLog()
    {
        using var fixture = new LanguageFixture("Hungarian");
        fixture.Words("Hungarian", "game.share=Megosztás");
        // The manager is given the enum member spelt Hugarian, while the device language and the
        // word file say Hungarian. The word is found only if both spellings lead to one folder
        // name.
        fixture.CreateManager(ProjectLanguages.Hugarian, English);

        Assert.Equal("Megosztás", GetWord("game.share"));
        Assert.Contains("[Multilanguage]: Selected language - Hungarian", fixture.Host.Messages.Select(m => m.Message));
        // The misspelt name must still parse, in lower case too, and give the same enum value as
        // the correct one.
        Assert.True(LangUtils.TryParse("hugarian", out var misspelt) && misspelt == ProjectLanguages.Hungarian);
    }

    /// <summary>
    /// Each row pairs a file's text with its words written as [key|value]. Only the first equals
    /// sign separates, so "a=b=c" gives key a and value b=c. Spaces around the sign stay in both
    /// halves, and "a=" is a word with an empty value. Blank lines, lines of spaces and a leading
    /// byte order mark leave no trace.
    /// </summary>
    public static TheoryData<string, string> WordFiles => new()
    {
        { "a=b=c", "[a|b=c]" },
        { "a = b", "[a | b]" },
        { "a=", "[a|]" },
        { "a=1\rb=2", "[a|1][b|2]" },
        { "a=1\nb=2", "[a|1][b|2]" },
        { "a=1\r\nb=2\r\n", "[a|1][b|2]" },
        { "\r\n\n\ra=1\r\n\r\nb=2", "[a|1][b|2]" },
        { "\uFEFFa=1", "[a|1]" },
        { "a=1\n   \nb=2", "[a|1][b|2]" },
    };

    [Theory]
    [MemberData(nameof(WordFiles))]
    public void Multilanguage_GetWords_SplitsAtFirstEqualsOnAnyLineEnd(string file, string expected)
    {
        using var fixture = new LanguageFixture();
        fixture.Words("English", file);

        var words = GetWords(English);

        // Words are joined in the order they are enumerated, so the expected text also fixes file
        // order.
        Assert.Equal(expected, string.Concat(words.Select(w => $"[{w.Key}|{w.Value}]")));
    }

    [Fact]
    public void Multilanguage_GetWords_BadLines_AreSkippedWithFileAndLine()
    {
        using var fixture = new LanguageFixture();
        fixture.Words("English", "a=1\r\nno separator\r\na=2\r\nb=3");

        var words = GetWords(English);

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "3" }, words);
        // Assert.Collection demands exactly these two warnings in this order. Lines are counted
        // from 1, and bad lines count too.
        Assert.Collection(
            fixture.Warnings,
            w => Assert.StartsWith("[Multilanguage]: Language/Text/English, line 2: no \"=\"", w, StringComparison.Ordinal),
            w => Assert.StartsWith("[Multilanguage]: Language/Text/English, line 3: the key \"a\" appeared before", w, StringComparison.Ordinal));
    }

    [Fact]
    public void Multilanguage_GetWords_DamagedUtf8_KeepsTheOtherWords()
    {
        using var fixture = new LanguageFixture();
        // The byte 0xFF never occurs in valid UTF-8, so the file is registered as raw bytes
        // instead of a string. It sits in the value of a, with a good line after it.
        fixture.Host.Engine.Resources.Register(TEXT_PATH + "English", new byte[] { (byte)'a', (byte)'=', 0xFF, (byte)'\n', (byte)'b', (byte)'=', (byte)'2' });

        var words = GetWords(English);

        // The bad byte becomes the replacement character U+FFFD, so the key survives and only its
        // value is damaged.
        Assert.Equal("\uFFFD", words["a"]);
        Assert.Equal("2", words["b"]);
        Assert.Contains(fixture.Warnings, w => w.Contains("Language/Text/English is not valid UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void Multilanguage_GetWord_EmptyAndMissingKeys()
    {
        using var fixture = new LanguageFixture();
        // The first line has nothing before its equals sign; a lookup with an empty key must not
        // return its text.
        fixture.Words("English", "=not for the empty key\ngame.title=Ringfall");
        fixture.CreateManager();

        Assert.Equal(string.Empty, GetWord(string.Empty));
        Assert.Equal("Ringfall", GetWord("game.title"));
        Assert.Equal("game.missing", GetWord("game.missing"));
        // The repeated lookup matters: the list below holds one warning per missing key, so a
        // second report would fail it.
        Assert.Equal("game.missing", GetWord("game.missing"));
        Assert.Equal("game.other", GetWord("game.other"));
        Assert.Equal(
            ["[Multilanguage]: No word \"game.missing\" in English!", "[Multilanguage]: No word \"game.other\" in English!"],
            fixture.Warnings.Where(w => w.Contains("No word", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Multilanguage_GetWord_KeyTheLanguageLacks_ShowsTheDefaultLanguagesWord_AndNamesFileAndKeyOnce()
    {
        using var fixture = new LanguageFixture("Spanish");
        // Spanish lacks two of these keys. The test looks up consent.decline but never
        // only.english, yet both must be reported.
        fixture.Words("English", "consent.accept=Yes\nconsent.decline=No, thanks\nonly.english=Here");
        fixture.Words("Spanish", "consent.accept=Sí");
        fixture.CreateManager(English, Spanish);

        Assert.Equal("Sí", GetWord("consent.accept"));
        Assert.Equal("No, thanks", GetWord("consent.decline"));
        Assert.Equal("No, thanks", GetWord("consent.decline"));
        Assert.Equal("nowhere", GetWord("nowhere"));
        // The order is part of the check: the two gaps in the Spanish file come first, then the
        // key that neither language has. That one is returned as its own text, and looking up
        // consent.decline twice adds no second line.
        Assert.Equal(
            [
                "[Multilanguage]: Language/Text/Spanish has no word \"consent.decline\"; the English word is shown.",
                "[Multilanguage]: Language/Text/Spanish has no word \"only.english\"; the English word is shown.",
                "[Multilanguage]: No word \"nowhere\" in Spanish!",
            ],
            WordWarnings(fixture));

        // Back in the default language nothing falls back, so nothing is reported.
        ChangeLanguage(English);
        Assert.Equal("Yes", GetWord("consent.accept"));
        Assert.Equal(3, WordWarnings(fixture).Length);
    }

    [Fact]
    public void Multilanguage_WordFileMissing_ShowsTheDefaultLanguagesWords_InOneLine()
    {
        using var fixture = new LanguageFixture("Spanish");
        fixture.Words("English", "a=1\nb=2");
        fixture.CreateManager(English, Spanish);

        Assert.Equal("1", GetWord("a"));
        Assert.Equal("2", GetWord("b"));
        // A language without a word file gets one summary warning, not one for each of the two
        // English keys it lacks.
        Assert.Equal(["[Multilanguage]: Language/Text/Spanish holds no words; the English words are shown."], WordWarnings(fixture));
    }

    /// <summary>
    /// The flag tells whether the word is kept. A text may have 2048 characters but not 2049, and a
    /// width or precision of 32 passes. In "x033" the precision counts as 33 despite its leading
    /// zero, and is refused. The sign of a width does not matter, nor do spaces inside the braces
    /// hide one. Doubled braces are literal text, so the huge number between them is harmless.
    /// </summary>
    public static TheoryData<string, bool> CostlyWords => new()
    {
        { new string('x', 2048), true },
        { new string('x', 2049), false },
        { "Nivel {0}", true },
        { "Nivel {0,32}", true },
        { "Nivel {0,-32:D32}", true },
        { "Nivel {0:N2}", true },
        { "Nivel {{0:D99999999}}", true },
        { "Nivel {0:D99999999}", false },
        { "Nivel {0:x033}", false },
        { "Nivel {0,-40}", false },
        { "Nivel { 0 , 100000 }", false },
    };

    [Theory]
    [MemberData(nameof(CostlyWords))]
    public void Multilanguage_CostlyWord_IsRefusedWithFileAndKey_AndTheDefaultLanguagesWordShown(string word, bool kept)
    {
        using var fixture = new LanguageFixture("Spanish");
        fixture.Words("English", "game.level=Level {0}");
        // The tested word is placed on the second line so that the warning's line number can be
        // checked.
        fixture.Words("Spanish", "game.title=Ringfall\ngame.level=" + word);
        fixture.CreateManager(English, Spanish);

        // A refused word is treated like a missing one: the English "Level {0}" takes its place.
        Assert.Equal(kept ? word : "Level {0}", GetWord("game.level"));
        var refusal = fixture.Warnings.Where(w => w.StartsWith("[Multilanguage]: Language/Text/Spanish, line 2: the word \"game.level\"", StringComparison.Ordinal));
        Assert.Equal(kept ? 0 : 1, refusal.Count());
    }

    [Fact]
    public void Multilanguage_MissingWordFile_LoadsNoWordsQuietly()
    {
        using var fixture = new LanguageFixture();
        fixture.CreateManager();

        Assert.Contains("[Multilanguage]: Loaded 0 words!", fixture.Host.Messages.Select(m => m.Message));
        Assert.Empty(instance!.loadedWords);
    }

    [Fact]
    public void Multilanguage_ChangeLanguage_SameLanguageReloads_InactiveIsIgnored()
    {
        using var fixture = new LanguageFixture();
        fixture.Words("English", "k=old");
        var manager = fixture.CreateManager(English, Spanish);
        var raised = 0;
        // Subscribed after the manager is made, so the counter leaves out the selection done at
        // creation.
        onLanguageChanged += () => raised++;

        // Registering new text does not touch words already loaded. Choosing the current language
        // again must read the file anew, which turns "old" into "new" and raises the event once.
        fixture.Words("English", "k=new");
        ChangeLanguage(English);
        Assert.Equal("new", GetWord("k"));
        Assert.Equal(1, raised);

        // Taken before the rejected change. German is not active, so the language, the very same
        // words object, the event count and the message count must all stay as they were.
        var messages = fixture.Host.Messages.Count;
        var words = manager.loadedWords;
        CurrentLanguage = ProjectLanguages.German;
        Assert.Equal(English, CurrentLanguage);
        Assert.Same(words, manager.loadedWords);
        Assert.Equal(1, raised);
        Assert.Equal(messages, fixture.Host.Messages.Count);

        // Assigning the property does the full change, as ChangeLanguage does: the event is raised
        // and the choice is saved.
        CurrentLanguage = Spanish;
        Assert.Equal(2, raised);
        Assert.Equal((int)Spanish, Preferences.GetInt(PREFS_KEY_NAME));
    }

    [Fact]
    public void Multilanguage_Audio_LoadsTheLanguageFolderByClipName()
    {
        using var fixture = new LanguageFixture();
        var resources = fixture.Host.Engine.Resources;
        var hello = new AudioClip("hello", new float[8], 1, 8000);
        // Both folders hold a clip called "hello", so only comparing the instance shows which
        // folder was read. The count of 1 in the log shows that the English clip was not loaded as
        // well.
        resources.Register(AUDIO_PATH + "Spanish/hello", hello);
        resources.Register(AUDIO_PATH + "English/hello", new AudioClip("hello", new float[8], 1, 8000));
        fixture.CreateManager(English, Spanish);

        ChangeLanguage(Spanish);

        Assert.Same(hello, GetAudio("hello"));
        Assert.Null(GetAudio("goodbye"));
        Assert.Contains("[Multilanguage]: Loaded 1 audio files!", fixture.Host.Messages.Select(m => m.Message));
    }

    [Fact]
    public void Multilanguage_Fonts_FallBackToTheDefaultLanguageFolder()
    {
        using var fixture = new LanguageFixture("Spanish");
        var resources = fixture.Host.Engine.Resources;
        // Both fonts are named "default", so a lookup can be told apart only by the instance it
        // returns.
        var english = new Font("default", "english.ttf");
        var russian = new Font("default", "russian.ttf");
        resources.Register(FONT_PATH + "English/default", english);
        resources.Register(FONT_PATH + "Russian/default", russian);
        fixture.CreateManager(English, Spanish, Russian);

        Assert.Same(english, GetFont("default"));
        Assert.Null(GetFont("title"));
        Assert.Same(russian, GetFont("default", Russian));
        // Turkish is not active and has no font folder, but still receives the default language's
        // font.
        Assert.Same(english, GetFont("default", ProjectLanguages.Turkish));
        Assert.Null(GetFont("title", Russian));

        // With the English font gone and Spanish never having had one, the reload finds nothing.
        // The name stays in loadedFonts as a key without a font, so GetFont returns null and a
        // warning names the language.
        resources.Unregister(FONT_PATH + "English/default");
        ChangeLanguage(Spanish);
        Assert.True(instance!.loadedFonts.ContainsKey("default"));
        Assert.Null(GetFont("default"));
        Assert.Contains(fixture.Warnings, w => w.Contains("Font \"default\" is missing for Spanish", StringComparison.Ordinal));
    }

    /// <summary>The warnings about words, without those about the fonts these fixtures do not ship.</summary>
    private static string[] WordWarnings(LanguageFixture fixture) =>
        fixture.Warnings.Where(w => !w.StartsWith("[Multilanguage]: Font ", StringComparison.Ordinal)).ToArray();
}
