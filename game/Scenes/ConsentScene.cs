using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The consent scene, first in the build order: the consent controller with the authored ad settings and its panel
/// (title, explanation, accept, decline, privacy-policy link) laid out on the portrait 1080 x 1920 canvas. The
/// controller hands over to the next scene at once when consent is not used or was already answered.
/// </summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    public const string AdsDataPath = "Data/ads";

    private static readonly Color s_background = new(0.06f, 0.08f, 0.14f, 1f);
    private static readonly Color s_card = new(0.13f, 0.16f, 0.24f, 1f);
    private static readonly Color s_body = new(0.82f, 0.85f, 0.92f, 1f);
    private static readonly Color s_button = new(0.24f, 0.5f, 0.95f, 1f);
    private static readonly Color s_link = new(0.56f, 0.73f, 1f, 1f);

    public static void Build(Scene scene)
    {
        CoreServices.EnsureCreated();
        var canvas = new SceneObject("ConsentCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var background = Child(canvas, "Background");
        background.GetComponent<RectTransform>()!.Stretch();
        background.AddComponent(new Image { Color = s_background });

        var (panel, accept, decline, privacy) = BuildPanel(canvas);
        UiKit.Panel(panel, content: panel.Transform.GetChild(0));
        panel.SetActive(false);

        var controller = new SceneObject("GDPRController").AddComponent(new GDPRController
        {
            adsData = AdsDataReader.Load(AdsDataPath),
            gdprPanel = panel,
            describePagePlace = PrivacyChoice.DescribePagePlace,
        });
        accept.onClick.AddListener(() => controller.SetGDPRState(true));
        decline.onClick.AddListener(() => controller.SetGDPRState(false));
        privacy.onClick.AddListener(controller.OpenPrivacyLink);
    }

    /// <summary>A text that shows the word <paramref name="key"/> in the player's language and follows a change of it.</summary>
    private static Text Words(SceneObject obj, string key, Text text)
    {
        obj.AddComponent(text);
        obj.AddComponent(new MultilanguageSmartText { key = key });
        return text;
    }

    /// <summary>
    /// The consent panel, stretched over <paramref name="canvas"/>: the settings open it again over the game. Neither
    /// answer holds the focus at first, so Enter alone never answers; the arrows reach both.
    /// </summary>
    public static (SceneObject Panel, ConsentButton Accept, ConsentButton Decline, ConsentButton Privacy) BuildPanel(SceneObject canvas)
    {
        var built = BuildPanelParts(canvas);
        built.Accept.SceneObject.AddComponent<UiFocusable>();
        built.Decline.SceneObject.AddComponent<UiFocusable>();
        built.Privacy.SceneObject.AddComponent<UiFocusable>();
        return built;
    }

    private static (SceneObject Panel, ConsentButton Accept, ConsentButton Decline, ConsentButton Privacy) BuildPanelParts(SceneObject canvas)
    {
        var panel = Child(canvas, "GDPRPanel");
        panel.GetComponent<RectTransform>()!.Stretch();

        var card = Child(panel, "Card");
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1280f));
        card.AddComponent(new Image { Color = s_card, Shape = ImageShape.RoundedRectangle, Roundness = 0.1f });

        var title = Child(card, "Title");
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 110f));
        Words(title, "consent.title", new Text { FontSize = 76, Bold = true, Color = Color.White });

        var text = Child(card, "Text");
        text.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(800f, 440f));
        Words(text, "consent.text", new Text { FontSize = 44, Color = s_body, Alignment = TextAnchor.UpperCenter, WordWrap = true });

        // Both answers get the same size and weight: neither is the easy way out.
        // The two answers weigh the same: neither may draw smaller because its words are longer.
        var answers = new TextSizeGroup();
        var accept = AddButton(card, "AcceptButton", new Vector2(0f, 420f), "consent.accept", answers);
        var decline = AddButton(card, "DeclineButton", new Vector2(0f, 250f), "consent.decline", answers);

        var link = Child(card, "PrivacyLink");
        link.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 100f));
        link.AddComponent(new Image { Color = Color.Clear });
        var privacy = link.AddComponent<ConsentButton>();
        var linkLabel = Child(link, "Label");
        linkLabel.GetComponent<RectTransform>()!.Stretch();
        Words(linkLabel, "consent.privacy_policy", new Text { FontSize = 42, Color = s_link });
        return (panel, accept, decline, privacy);
    }

    private static ConsentButton AddButton(SceneObject card, string name, Vector2 position, string labelKey, TextSizeGroup answers)
    {
        var button = Child(card, name);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), position, new Vector2(800f, 140f));
        button.AddComponent(new Image { Color = s_button, Shape = ImageShape.RoundedRectangle, Roundness = 0.4f });
        var receiver = button.AddComponent<ConsentButton>();
        var text = Child(button, "Label");
        text.GetComponent<RectTransform>()!.Stretch(16f);
        answers.Add(Words(text, labelKey, new Text { FontSize = 50, Bold = true, Color = Color.White }));
        return receiver;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj;
    }
}
