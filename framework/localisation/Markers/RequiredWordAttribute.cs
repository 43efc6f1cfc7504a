namespace Corvane;

/// <summary>Lists the word keys a class asks for in code, so content checks can insist every word file has them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiredWordAttribute : Attribute
{
    public readonly string[] requiredWords;

    public RequiredWordAttribute(string[] requiredWords) => this.requiredWords = requiredWords;
}
