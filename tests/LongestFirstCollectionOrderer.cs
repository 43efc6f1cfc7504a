using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Ringfall.Tests.LongestFirstCollectionOrderer", "Ringfall.Tests")]

namespace Ringfall.Tests;

/// <summary>Starts the test classes marked <see cref="LongRunningAttribute"/> first, the rest after them in name order.</summary>
public sealed class LongestFirstCollectionOrderer : ITestCollectionOrderer
{
    // A class's own collection is named after it.
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(collection => IsLongRunning(collection) ? 0 : 1).ThenBy(collection => collection.DisplayName, StringComparer.Ordinal);

    private static bool IsLongRunning(ITestCollection collection) =>
        collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
        && typeof(LongestFirstCollectionOrderer).Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..]) is { } type
        && type.GetCustomAttribute<LongRunningAttribute>() != null;
}
