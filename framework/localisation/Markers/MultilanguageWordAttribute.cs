namespace Corvane;

/// <summary>Marks a string field as holding a word key; the filter narrows the keys an editor offers.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MultilanguageWordAttribute : Attribute
{
    private readonly string m_Filter;

    public MultilanguageWordAttribute(string filter) => m_Filter = filter;

    public string filter => m_Filter;
}
