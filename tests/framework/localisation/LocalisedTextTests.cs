/*
 * Tests the three components that put words, sizes and fonts on a Text. MultilanguageSmartText
 * refills on each language change while enabled, MultilanguageText fills once and removes itself,
 * and MultilanguageTextProperties acts when InitWord is called. Each test builds an inactive text,
 * attaches a component, then activates it and changes the language through the static
 * Multilanguage members. The fixture has to exist first, because it resets that static state and
 * supplies the engine.
 */
using Corvane;
using Foundry;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

public sealed class LocalisedTextTests
{
    /// <summary>
    /// The default fixture reports an English device and English is active, so tests using this
    /// start in English. The words are registered before the manager is created, because creation
    /// loads them.
    /// </summary>
    private static LanguageFixture ThreeLanguages()
    {
        var fixture = new LanguageFixture();
        fixture.Words("English", "menu.play=Play");
        fixture.Words("Spanish", "menu.play=Jugar");
        fixture.Words("German", "menu.play=Spielen");
        fixture.CreateManager(ProjectLanguages.English, ProjectLanguages.Spanish, ProjectLanguages.German);
        return fixture;
    }

    [Fact]
    public void SmartText_FollowsChangesWhileEnabled_AndCatchesUpOnceWhenEnabledLate()
    {
        using var fixture = ThreeLanguages();
        var text = LanguageFixture.InactiveText("play");
        // Counts runs of textProcessor, which shows refills that would leave the same text behind.
        var fills = 0;
        text.SceneObject.AddComponent(new MultilanguageSmartText { key = "menu.play", textProcessor = w => { fills++; return w.ToUpperInvariant(); } });

        // Changed while the object is still inactive, so activation must fill once with the
        // Spanish word and never with the English one.
        ChangeLanguage(ProjectLanguages.Spanish);
        text.SceneObject.SetActive(true);
        Assert.Equal("JUGAR", text.Content);
        Assert.Equal(1, fills);

        ChangeLanguage(ProjectLanguages.German);
        Assert.Equal("SPIELEN", text.Content);
        Assert.Equal(2, fills);

        // Disabled: no refill on the change; enabling again catches up exactly once.
        text.SceneObject.SetActive(false);
        ChangeLanguage(ProjectLanguages.English);
        Assert.Equal(2, fills);
        text.SceneObject.SetActive(true);
        Assert.Equal("PLAY", text.Content);
        Assert.Equal(3, fills);

        // Enabled again without a change in between: nothing to catch up.
        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        Assert.Equal(3, fills);
        // The smart text has been switched off and on several times by now. A single listener
        // shows that each enabling was matched by an unsubscription.
        Assert.Single(onLanguageChanged!.GetInvocationList());
    }

    [Fact]
    public void SmartText_FontSizeOverrides_FirstMatchWins_AndAuthoredSizeReturns()
    {
        using var fixture = ThreeLanguages();
        var text = LanguageFixture.InactiveText("play", fontSize: 40);
        // German appears twice, so 30 has to beat the later 20. English has no entry and must get
        // the authored 40.
        text.SceneObject.AddComponent(new MultilanguageSmartText
        {
            key = "menu.play",
            fontSizeOverrides = [new(ProjectLanguages.German, 30), new(ProjectLanguages.German, 20), new(ProjectLanguages.Spanish, 36)],
        });
        text.SceneObject.SetActive(true);
        Assert.Equal(40, text.FontSize);

        ChangeLanguage(ProjectLanguages.German);
        Assert.Equal(30, text.FontSize);

        ChangeLanguage(ProjectLanguages.Spanish);
        Assert.Equal(36, text.FontSize);

        ChangeLanguage(ProjectLanguages.English);
        // The text holds 36 at this point, so 40 can only come from a size remembered before the
        // overrides were applied.
        Assert.Equal(40, text.FontSize);
    }

    /// <summary>
    /// The nullable flag has three outcomes: "default" is registered and replaces the authored
    /// font, "title" is not registered and leaves the text with no font at all, and an empty name
    /// keeps the authored font.
    /// </summary>
    [Theory]
    [InlineData("default", true)]
    [InlineData("title", false)]
    [InlineData("", null)]
    public void LocalisedTexts_FontName_SetsTheLoadedFontOrNone(string fontName, bool? getsDefault)
    {
        using var fixture = new LanguageFixture();
        var shipped = new Font("default", "default.ttf");
        var authored = new Font("authored", "authored.ttf");
        fixture.Host.Engine.Resources.Register(FONT_PATH + "English/default", shipped);
        fixture.CreateManager();

        var smart = LanguageFixture.InactiveText("smart");
        var once = LanguageFixture.InactiveText("once");
        var properties = LanguageFixture.InactiveText("properties");
        foreach (var text in new[] { smart, once, properties })
        {
            text.Font = authored;
        }

        smart.SceneObject.AddComponent(new MultilanguageSmartText { key = "k", font = fontName });
        once.SceneObject.AddComponent(new MultilanguageText { key = "k", font = fontName });
        properties.SceneObject.AddComponent(new MultilanguageTextProperties { font = fontName });
        foreach (var text in new[] { smart, once, properties })
        {
            text.SceneObject.SetActive(true);
        }

        // The properties component does nothing until asked, and the one-time text is given a
        // frame to run, so both steps come before the fonts are compared.
        properties.GetComponent<MultilanguageTextProperties>()!.InitWord("k");
        fixture.Host.Step();

        var expected = getsDefault switch { true => shipped, false => null, null => authored };
        Assert.All(new[] { smart, once, properties }, text => Assert.Same(expected, text.Font));
    }

    [Fact]
    public void MultilanguageText_FillsWhenFirstActive_ThenRemovesItself()
    {
        using var fixture = ThreeLanguages();
        var text = LanguageFixture.InactiveText("play");
        text.SceneObject.AddComponent(new MultilanguageText { key = "menu.play" });
        // Frames pass while the object is inactive, and the one-time fill must wait instead of
        // being spent on them.
        fixture.Host.Step(2);
        Assert.Equal(string.Empty, text.Content);

        ChangeLanguage(ProjectLanguages.Spanish);
        text.SceneObject.SetActive(true);
        fixture.Host.Step();
        Assert.Equal("Jugar", text.Content);
        Assert.Null(text.GetComponent<MultilanguageText>());

        // The component is gone, so this change has nothing to act on and the Spanish word stays.
        ChangeLanguage(ProjectLanguages.German);
        fixture.Host.Step();
        Assert.Equal("Jugar", text.Content);
    }

    [Fact]
    public void TextProperties_InitWord_FillsForTheCurrentLanguageOnlyWhenAsked()
    {
        using var fixture = ThreeLanguages();
        var text = LanguageFixture.InactiveText("play", fontSize: 40);
        var properties = text.SceneObject.AddComponent(new MultilanguageTextProperties
        {
            fontSizeOverrides = [new(ProjectLanguages.Spanish, 32)],
            textProcessor = w => "> " + w,
        });
        text.SceneObject.SetActive(true);

        ChangeLanguage(ProjectLanguages.Spanish);
        properties.InitWord("menu.play");
        Assert.Equal("> Jugar", text.Content);
        Assert.Equal(32, text.FontSize);

        // The change alone leaves both text and size as they were. The second InitWord fills in
        // the English word and, as English has no override, brings the size back from 32 to 40.
        ChangeLanguage(ProjectLanguages.English);
        Assert.Equal("> Jugar", text.Content);
        properties.InitWord("menu.play");
        Assert.Equal("> Play", text.Content);
        Assert.Equal(40, text.FontSize);
    }
}
