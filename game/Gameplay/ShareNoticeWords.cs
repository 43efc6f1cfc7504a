using Corvane;
using Foundry;

/// <summary>
/// Keeps the notice a desktop shows after a share ("copied to the clipboard") in the player's language, following
/// every change of it.
/// </summary>
[RequiredWord([Key])]
public sealed class ShareNoticeWords : Behaviour
{
    public const string Key = "share.copied";

    protected override void OnEnable()
    {
        Apply();
        Multilanguage.onLanguageChanged += Apply;
    }

    protected override void OnDisable() => Multilanguage.onLanguageChanged -= Apply;

    private void Apply() => Engine.Current.ShareCopiedNotice = Multilanguage.GetWord(Key);
}
