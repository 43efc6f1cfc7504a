using System.Reflection;
using Ringfall.Tests.Window;

namespace Ringfall.Tests;

public sealed class TestSuiteTests
{
    /// <summary>
    /// The test classes run side by side; one that opens the window while another does would fight it for the display,
    /// the pointer and the focus, so each class with a window test must sit in the window collection.
    /// </summary>
    [Fact]
    public void WindowTestClasses_AllSitInTheOneDisplaysCollection()
    {
        var outside = typeof(TestSuiteTests).Assembly.GetTypes()
            .Where(type => type.GetMethods().Any(method => method.GetCustomAttribute<WindowFactAttribute>() != null || method.GetCustomAttribute<WindowTheoryAttribute>() != null))
            .Where(type => type.GetCustomAttributesData().All(a => a.AttributeType != typeof(CollectionAttribute) || (string?)a.ConstructorArguments[0].Value != WindowCollection.Name))
            .Select(type => type.FullName)
            .ToList();

        Assert.True(outside.Count == 0, $"Window tests outside [Collection(WindowCollection.Name)]: {string.Join(", ", outside)}");
    }
}
