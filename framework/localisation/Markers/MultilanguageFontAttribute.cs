namespace Corvane;

/// <summary>Marks a string field as holding a font name of <see cref="Multilanguage.REQUIRED_FONTS"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MultilanguageFontAttribute : Attribute
{
}
