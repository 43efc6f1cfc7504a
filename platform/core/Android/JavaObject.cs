namespace Foundry.Android;

/// <summary>
/// A handle to an object of the Android runtime, reached by class and member names. On the desktop the runtime is
/// the stand-in of <see cref="JavaRuntime"/>, which answers the few classes the game talks to.
/// </summary>
public class JavaObject
{
    /// <summary>Creates an object of <paramref name="className"/> (dotted or slashed) with its constructor.</summary>
    public JavaObject(string className, params object?[] args)
    {
        ClassName = JavaRuntime.CanonicalClassName(className);
        State = JavaRuntime.Construct(ClassName, args);
    }

    internal JavaObject(string className, object? state, bool wrap)
    {
        ClassName = className;
        State = state;
    }

    public string ClassName { get; }

    /// <summary>The stand-in's own data behind the handle.</summary>
    public object? State { get; }

    public T Call<T>(string method, params object?[] args) => JavaRuntime.Convert<T>(JavaRuntime.Invoke(this, method, args), ClassName, method);

    public void Call(string method, params object?[] args) => JavaRuntime.Invoke(this, method, args);

    public T Get<T>(string field) => JavaRuntime.Convert<T>(JavaRuntime.GetField(this, field), ClassName, field);

    public override string ToString() => $"{ClassName}({State})";
}
