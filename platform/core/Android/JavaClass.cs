namespace Foundry.Android;

/// <summary>A handle to a class of the Android runtime, for its static fields and methods.</summary>
public sealed class JavaClass
{
    /// <summary>Takes the dotted name ("java.util.Locale") or the slashed form JNI uses ("java/util/Locale").</summary>
    public JavaClass(string className) => ClassName = JavaRuntime.CanonicalClassName(className);

    public string ClassName { get; }

    public T GetStatic<T>(string field) => JavaRuntime.Convert<T>(JavaRuntime.GetStatic(ClassName, field), ClassName, field);

    public T CallStatic<T>(string method, params object?[] args) => JavaRuntime.Convert<T>(JavaRuntime.InvokeStatic(ClassName, method, args), ClassName, method);

    public void CallStatic(string method, params object?[] args) => JavaRuntime.InvokeStatic(ClassName, method, args);

    public override string ToString() => ClassName;
}
