/*
 * Collects the test names the ledger writes in backquotes and searches for them in the joined text
 * of the sources under tests. It is a plain text search: a class and its method are looked up
 * separately, so a method counts as found even when another class declares it.
 */
using System.Text.RegularExpressions;

namespace Dealer.Tests.Docs;

/// <summary>The ledger of the README's claims names tests that exist, so a renamed or removed one is caught with the change.</summary>
public partial class ClaimLedgerTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and three folders up is the repository
    /// root, so the tests need the source tree in place.
    /// </summary>
    private static string Root([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    [Fact]
    public void Every_test_the_ledger_names_is_declared_in_a_test_project()
    {
        var ledger = File.ReadAllText(Path.Combine(Root(), "docs", "readme-claims.md"));
        // Build output is skipped, since sources left there could keep a removed name alive.
        var sources = string.Join("\n", Directory.GetFiles(Path.Combine(Root(), "tests"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(File.ReadAllText));
        var named = Named().Matches(ledger).Select(m => (Class: m.Groups["class"].Value, Method: m.Groups["method"].Value)).Distinct().ToList();

        // Without this, a ledger in which the pattern matches nothing would pass unchecked.
        Assert.NotEmpty(named);
        var missing = named.Where(n => !Regex.IsMatch(sources, $@"\bclass {n.Class}\b")
            || (n.Method.Length > 0 && !Regex.IsMatch(sources, $@"\b(Task|void) {n.Method}\("))).ToList();
        Assert.True(missing.Count == 0, "not in the tests: " + string.Join(", ", missing.Select(n => n.Method.Length > 0 ? n.Class + "." + n.Method : n.Class)));
    }

    // `SomethingTests.Method` or `SomethingTests` alone, as the ledger writes them.
    [GeneratedRegex(@"`(?<class>[A-Z][A-Za-z0-9]*Tests)(?:\.(?<method>[A-Z][A-Za-z0-9_]*))?`")]
    private static partial Regex Named();
}
