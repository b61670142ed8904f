using Xunit.Abstractions;
using Xunit.Sdk;

namespace Dealer.Tests.Support;

/// <summary>
/// A class whose tests take many seconds (a sweep of pictures, a real window, a matrix of timeouts): it is
/// started before the quick ones. Started last, one of them would run alone at the end on a machine whose
/// other cores have nothing left to do.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>The test collections of the classes that run long first, the rest after them in xUnit's own order.</summary>
public sealed class LongFirst : ITestCollectionOrderer
{
    private const string PerClass = "Test collection for ";

    private readonly DefaultTestCollectionOrderer usual = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        usual.OrderTestCollections(testCollections).OrderBy(c => RunsLong(c) ? 0 : 1);

    private static bool RunsLong(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[PerClass.Length..])
                : null);
        return type?.GetCustomAttributes(typeof(RunsLongAttribute).AssemblyQualifiedName).Any() == true;
    }
}
