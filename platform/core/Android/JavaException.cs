namespace Foundry.Android;

/// <summary>The Android runtime refused a call: an unknown class, member or argument.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }
}
