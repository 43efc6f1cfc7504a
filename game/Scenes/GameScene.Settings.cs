using System.Numerics;
using Corvane;
using Foundry;

// The settings window and the cards it opens: languages, privacy and controls.
public static partial class GameScene
{
    private static SettingsWindow BuildSettings(Transform canvas)
    {
        var content = GameContent.Shared;
        var root = UiKit.Layer("Settings", canvas);
        var window = root.AddComponent<SettingsWindow>();

        // The panel does not block around its card: a touch beside it reaches the touch zone, which closes it.
        var panel = UiKit.Backdrop(root.Transform, "Panel", new Color(0f, 0f, 0f, 0.45f), blocks: false).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var rows = Haptics.CanVibrate ? 8 : 7;
        var cardHeight = 250f + (rows * 170f) + (2 * VolumeSliderRow.Height);
        var top = cardHeight * 0.5f;
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(860f, cardHeight), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, top - 100f), new Vector2(760f, 110f), 76, "settings.title", bold: true);
        var y = top - 260f;

        // The rows' names share one size, their states another, the wide buttons a third.
        var rowNames = new TextSizeGroup();
        var rowStates = new TextSizeGroup();
        var rowButtons = new TextSizeGroup();

        // A switch row: the setting's name, the word "On" or "Off", and a button lit when on and dark when off.
        Image Switch(string name, string key, Sprite icon, Func<bool> isOn, out UXButton button)
        {
            UiKit.Label(body.Transform, name + " label", UiKit.Center, new Vector2(-175f, y), new Vector2(400f, 100f), 54, key, sizeGroup: rowNames);
            var state = UiKit.Label(body.Transform, name + " state", UiKit.Center, new Vector2(110f, y), new Vector2(150f, 80f), 40, ToggleLook.OnKey, bold: true, sizeGroup: rowStates);
            button = UiKit.Button(body.Transform, name, UiKit.Center, new Vector2(290f, y), new Vector2(140f, 140f), ConfirmColor, icon, null, static () => { });
            var iconImage = button.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
            button.SceneObject.AddComponent(new ToggleLook
            {
                isOn = isOn,
                background = (Image)button.graphic,
                stateText = state.SceneObject.GetComponent<MultilanguageSmartText>(),
                onColor = ConfirmColor,
                offColor = SwitchOffColor,
            });
            y -= 170f;
            return iconImage;
        }

        var musicIcon = Switch("Music", "settings.music", Icons.MusicOn, static () => AudioController.GetMusicVolume() == 1f, out var musicButton);
        var music = panel.AddComponent(new MusicToggleButton { graphic = musicIcon, musicOnIcon = Icons.MusicOn, musicOffIcon = Icons.MusicOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
        musicButton.onClick.AddListener(music.SwitchState);
        VolumeSliderRow.Build(body.Transform, "Music volume", y + 55f, AudioController.AudioType.Music);
        y -= VolumeSliderRow.Height;

        var soundIcon = Switch("Sound", "settings.sound", Icons.SoundOn, static () => AudioController.GetSoundVolume() == 1f, out var soundButton);
        var sound = panel.AddComponent(new SoundToggleButton { graphic = soundIcon, audioOnIcon = Icons.SoundOn, audioOffIcon = Icons.SoundOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
        soundButton.onClick.AddListener(sound.SwitchState);
        VolumeSliderRow.Build(body.Transform, "Sound volume", y + 55f, AudioController.AudioType.Sound);
        y -= VolumeSliderRow.Height;

        // A machine without a motor gets no switch for one.
        if (Haptics.CanVibrate)
        {
            var vibrationIcon = Switch("Vibration", "settings.vibration", Icons.Vibration, static () => GameSettingsPrefs.Get<bool>("vibration"), out var vibrationButton);
            var vibration = panel.AddComponent(new VibrationToggleButton { graphic = vibrationIcon, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
            vibrationButton.onClick.AddListener(vibration.SwitchState);
        }

        // Language: the row names the language in use by its own name; the list offers every shipped one.
        var picker = BuildLanguagePicker(canvas, content);
        UiKit.Label(body.Transform, "Language label", UiKit.Center, new Vector2(-175f, y), new Vector2(400f, 100f), 54, "settings.language", sizeGroup: rowNames);
        // The language's own name is a value, as a switch's state is, on a half-width button: a long one ("Bahasa
        // Indonesia") shrinks there alone rather than shrinking the wide buttons' words to half their size.
        UiKit.Button(body.Transform, "Language", UiKit.Center, new Vector2(180f, y), new Vector2(360f, 130f), QuietColor, null, LanguagePicker.NameKey, () => picker.SceneObject.SetActive(true), 50);
        y -= 170f;

        var privacy = BuildPrivacyChoice(canvas, content);
        UiKit.Button(body.Transform, "Privacy", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, "settings.privacy", privacy.Open, 50, rowButtons);
        y -= 170f;

        var controls = BuildControlsCard(canvas);
        UiKit.Button(body.Transform, "Controls", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, "settings.controls", () => controls.SetActive(true), 50, rowButtons);
        y -= 170f;

        var options = PlayOptionsCard.Build(canvas);
        UiKit.Button(body.Transform, "Play options", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, PlayOptionsCard.TitleKey, () => options.SetActive(true), 50, rowButtons);
        y -= 170f;

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, y - 10f), new Vector2(130f, 130f), QuietColor, Icons.Close, null, () => window.SetState(false));
        UiKit.Panel(panel, close, () => window.SetState(false), body.Transform);

        // The quick switch in the corner cycles all audio; the gear opens the full window.
        var quick = UiKit.Button(canvas, "Audio", UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(120f, 120f), HudBackColor, Icons.SoundOn, null, () => { });
        var quickIcon = quick.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        var audio = quick.SceneObject.AddComponent(new AudioToggleButton { graphic = quickIcon, soundsOnIcon = Icons.SoundOn, musicOffIcon = Icons.MusicOff, audioOffIcon = Icons.AudioOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.35f) });
        quick.onClick.AddListener(audio.SwitchState);
        UiKit.Button(canvas, "Gear", UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(120f, 120f), HudBackColor, Icons.Gear, null, () => window.SetState(!window.IsOpened));

        window.panel = panel;
        panel.SetActive(false);
        return window;
    }

    private static readonly Color SwitchOffColor = new(0.22f, 0.23f, 0.3f, 1f);

    /// <summary>Every shipped language by its own name, two to a row, the one in use lit.</summary>
    private static LanguagePicker BuildLanguagePicker(Transform canvas, GameContent content)
    {
        var languages = LanguagePicker.Shipped(MultilanguageSettingsOf(content));
        var panel = UiKit.Backdrop(canvas, "Languages", new Color(0f, 0f, 0f, 0.6f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var rowCount = (languages.Count + 1) / 2;
        var rowHeight = rowCount > 8 ? MathF.Max(90f, 1300f / rowCount) : 150f;
        var height = 330f + (rowCount * rowHeight);
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(900f, height), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, (height * 0.5f) - 95f), new Vector2(800f, 100f), 68, "settings.language", bold: true);
        var picker = panel.AddComponent(new LanguagePicker { currentColor = ConfirmColor, otherColor = QuietColor });
        var firstY = (height * 0.5f) - 200f - (rowHeight * 0.5f) + 30f;
        var names = new TextSizeGroup();
        for (var i = 0; i < languages.Count; i++)
        {
            var (language, name) = languages[i];
            var x = languages.Count == 1 ? 0f : (i % 2 == 0 ? -205f : 205f);
            var position = new Vector2(x, firstY - ((i / 2) * rowHeight));
            var button = UiKit.Button(body.Transform, name, UiKit.Center, position, new Vector2(390f, rowHeight - 22f), QuietColor, null, null, () => picker.Choose(language));

            // Each name in its own language and in that language's font, never the current one's: a player lost in
            // a language they cannot read still finds theirs, drawn whole whatever script is in use.
            var size = new Vector2(390f, rowHeight - 22f);
            var (left, right) = UiKit.LabelSpan(size, hasIcon: false);
            var label = UiKit.Label(button.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(right - left, size.Y * 0.8f), 48, content: name, bold: true, sizeGroup: names);
            label.Font = Multilanguage.instance != null ? Multilanguage.GetFont(Multilanguage.REQUIRED_FONTS[0], language) : null;
            picker.buttons.Add((language, button));
        }

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, (-height * 0.5f) + 90f), new Vector2(120f, 120f), QuietColor, Icons.Close, null, () => panel.SetActive(false));
        picker.panel = UiKit.Panel(panel, close, () => panel.SetActive(false), body.Transform);
        panel.SetActive(false);
        return picker;
    }

    private static MultilanguageSettings MultilanguageSettingsOf(GameContent content) =>
        Multilanguage.instance?.multilanguageSettings ?? MultilanguageSettings.Load(CoreServices.LanguageSettingsPath);

    /// <summary>The consent panel, to change the answer given at the first start.</summary>
    private static PrivacyChoice BuildPrivacyChoice(Transform canvas, GameContent content)
    {
        var host = UiKit.Layer("Privacy choice", canvas);
        // Dark enough that the settings' close button below does not seem to sit behind the line under the card.
        host.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.92f), RaycastTarget = true });
        var (panel, accept, decline, link) = ConsentScene.BuildPanel(host);

        // The answer in force, just under the card: the card is the first start's question, laid out for its words.
        var current = UiKit.Label(host.Transform, "Current choice", UiKit.Center, new Vector2(0f, -710f), new Vector2(900f, 80f), 42, PrivacyChoice.PlainWord, bold: true, color: Color.FromBytes(255, 221, 87));
        var choice = host.AddComponent(new PrivacyChoice { panel = host, adsData = content.AdsData, currentChoice = current.SceneObject.GetComponent<MultilanguageSmartText>() });
        accept.onClick.AddListener(() => choice.Answer(true));
        decline.onClick.AddListener(() => choice.Answer(false));
        link.onClick.AddListener(choice.OpenPrivacyLink);
        UiKit.Panel(host, back: choice.Close, content: panel.Transform);
        host.SetActive(false);
        return choice;
    }

    /// <summary>The controls on this machine: mouse, keyboard and pad, each line a word of the current language.</summary>
    private static SceneObject BuildControlsCard(Transform canvas)
    {
        string[] lines = ["controls.smash", "controls.settings", "controls.move", "controls.press", "controls.back", "controls.fullscreen"];
        var panel = UiKit.Backdrop(canvas, "Controls card", new Color(0f, 0f, 0f, 0.6f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var height = 370f + (lines.Length * 130f);
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(900f, height), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, (height * 0.5f) - 95f), new Vector2(800f, 100f), 68, "settings.controls", bold: true);
        var y = (height * 0.5f) - 230f;
        foreach (var key in lines)
        {
            var line = UiKit.Label(body.Transform, key, UiKit.Center, new Vector2(0f, y), new Vector2(780f, 120f), 42, key);
            line.WordWrap = true;
            y -= 130f;
        }

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, (-height * 0.5f) + 90f), new Vector2(120f, 120f), QuietColor, Icons.Close, null, () => panel.SetActive(false));
        UiKit.Panel(panel, close, () => panel.SetActive(false), body.Transform);
        panel.SetActive(false);
        return panel;
    }
}
