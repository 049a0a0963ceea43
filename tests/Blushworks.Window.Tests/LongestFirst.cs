using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// About how long a window test class takes on an idle machine, in seconds. The runner starts the longest first, so
/// that the long play-throughs do not begin last and hold the whole run up while the other displays sit idle.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TakesAboutAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>Orders the test collections (one a class) by <see cref="TakesAboutAttribute"/>, longest first.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.DisplayName, StringComparer.Ordinal).ToList();

    static int Seconds(ITestCollection c)
    {
        if (!c.DisplayName.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var type = typeof(LongestFirst).Assembly.GetType(c.DisplayName[Prefix.Length..]);
        return type?.GetCustomAttributes(typeof(TakesAboutAttribute), false).OfType<TakesAboutAttribute>().FirstOrDefault()?.Seconds ?? 0;
    }
}
