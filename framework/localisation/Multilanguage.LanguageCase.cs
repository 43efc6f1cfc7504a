namespace Corvane;

public sealed partial class Multilanguage
{
    /// <summary>One entry of the authored list of shipped languages.</summary>
    [Serializable]
    public sealed class LanguageCase
    {
        public ProjectLanguages projectLanguages;

        public LanguageCase(ProjectLanguages projectLanguages) => this.projectLanguages = projectLanguages;

        public override string ToString() => LangUtils.GetName(projectLanguages);
    }
}
