namespace Corvane;

/// <summary>The outcome of checking an authored value: whether it holds, and what to tell its author.</summary>
public readonly record struct ValidationResult(bool IsValid, string Message)
{
    public static ValidationResult Success(string message) => new(true, message);

    public static ValidationResult Error(string message) => new(false, message);
}
