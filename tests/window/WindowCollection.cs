namespace Ringfall.Tests.Window;

/// <summary>
/// The tests that open the real window. There is one display, one pointer and one keyboard focus, so they run one
/// at a time, after the tests that run side by side; every class with a window test belongs here (a guard test
/// says which do not).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "The one display";
}
