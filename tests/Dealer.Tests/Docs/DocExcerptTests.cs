using System.Text.RegularExpressions;

namespace Dealer.Tests.Docs;

/// <summary>Every code block of the docs is an excerpt of the source file it names, so it builds with the code.</summary>
public partial class DocExcerptTests
{
    private static string Root([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    public static TheoryData<string> Documents() =>
        [.. new[] { "README.md" }.Concat(Directory.GetFiles(Path.Combine(Root(), "docs"), "*.md").Select(f => Path.GetRelativePath(Root(), f)))];

    [Theory]
    [MemberData(nameof(Documents))]
    public void Each_code_block_is_an_excerpt_of_the_file_it_names(string document)
    {
        var text = File.ReadAllText(Path.Combine(Root(), document));
        Assert.Equal(CodeBlock().Count(text), Excerpt().Count(text));
        foreach (Match m in Excerpt().Matches(text))
        {
            var source = Lines(File.ReadAllText(Path.Combine(Root(), m.Groups["path"].Value)));
            var excerpt = Lines(m.Groups["code"].Value);
            bool found = Enumerable.Range(0, Math.Max(0, source.Length - excerpt.Length + 1))
                .Any(i => source.AsSpan(i, excerpt.Length).SequenceEqual(excerpt));
            Assert.True(found, document + ": not in " + m.Groups["path"].Value + ":\n" + string.Join("\n", excerpt));
        }
    }

    // Lines without their indentation, the empty ones left out: an excerpt may sit less deep than its file.
    private static string[] Lines(string code) =>
        [.. code.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)];

    [GeneratedRegex("```csharp\n")]
    private static partial Regex CodeBlock();

    [GeneratedRegex("<!-- excerpt: (?<path>[^ ]+) -->\n```csharp\n(?<code>.*?)```", RegexOptions.Singleline)]
    private static partial Regex Excerpt();
}
