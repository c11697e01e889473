/*
 * Declares the layer rules as data and runs each as its own test case through LayerRule.Breaches,
 * which searches sources, project files and compiled assemblies. A second theory checks the
 * blanking in CodeText, on which the source search depends: a library named in a comment or string
 * must not count as a breach.
 */
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>The dependencies point one way: executable → content → game → engine, and the window → engine.</summary>
public sealed class LayerRulesTests
{
    /// <summary>
    /// Paths are compared by their beginnings, so the closing slash matters: "src/Engine/" does not
    /// take in "src/Engine.Desktop/". ReferenceAssembly is set where a project file and its
    /// compiled assembly go by different names, as with Content and WaveShooter.Content.
    /// </summary>
    private static readonly LayerRule[] Rules =
    [
        new("Jitter2 is seen only inside the engine's physics", new Regex(@"\bJitter2\b"), "Jitter2",
            Watched: ["src/"], Allowed: ["src/Engine/Physics/"], AllowedProjects: ["src/Engine/Engine.csproj"],
            Assemblies: ["WaveShooter.Game", "WaveShooter.Content", "WaveShooter.Engine.Desktop"]),
        new("Raylib is seen only by the window and the executable", new Regex(@"\bRaylib(_cs)?\b"), "Raylib-cs",
            Watched: ["src/Engine/", "src/Game/", "src/Content/"], Allowed: [],
            AllowedProjects: ["src/Engine.Desktop/Engine.Desktop.csproj", "src/WaveShooter/WaveShooter.csproj"],
            Assemblies: ["WaveShooter.Engine", "WaveShooter.Game", "WaveShooter.Content"]),
        new("The content is known only to the executable", new Regex(@"\bWaveShooter\.Content\b"), "Content",
            Watched: ["src/Engine/", "src/Engine.Desktop/", "src/Game/"], Allowed: [],
            AllowedProjects: ["src/WaveShooter/WaveShooter.csproj"],
            Assemblies: ["WaveShooter.Engine", "WaveShooter.Engine.Desktop", "WaveShooter.Game"]) { ReferenceAssembly = "WaveShooter.Content" },
        new("The window is known only to the executable", new Regex(@"\bWaveShooter\.Engine\.Desktop\b"), "Engine.Desktop",
            Watched: ["src/Engine/", "src/Game/", "src/Content/"], Allowed: [],
            AllowedProjects: ["src/WaveShooter/WaveShooter.csproj"],
            Assemblies: ["WaveShooter.Engine", "WaveShooter.Game", "WaveShooter.Content"]) { ReferenceAssembly = "WaveShooter.Engine.Desktop" },
    ];

    /// <summary>
    /// Passes only the names, and the test finds the rule again with Single, so two rules with the
    /// same name would make it throw.
    /// </summary>
    public static TheoryData<string> RuleNames()
    {
        var names = new TheoryData<string>();
        foreach (var rule in Rules)
            names.Add(rule.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void TheLayersKeepTheirRule(string rule)
    {
        // All breaches are gathered before the assertion, so one failing run lists every place to
        // mend.
        var breaches = Rules.Single(r => r.Name == rule).Breaches(RepositoryRoot());

        Assert.True(breaches.Count == 0, $"{rule}, but:\n{string.Join("\n", breaches)}");
    }

    /// <summary>
    /// The cases cover both ways to go wrong: blanking too little, which leaves a name in a comment
    /// or string, and too much, as when the quote in '"' is taken for the start of a string and
    /// hides the code after it.
    /// </summary>
    [Theory]
    [InlineData("using Jitter2.Dynamics;", true)]
    [InlineData("var world = new Jitter2.World();", true)]
    [InlineData("var quote = '\"'; Jitter2.World world;", true)]
    [InlineData("// Jitter2 steps the world\nNext();", false)]
    [InlineData("/* Raylib\n draws */ Next();", false)]
    [InlineData("Log(\"Raylib \\\" window\"); Next();", false)]
    [InlineData("Log($\"{count} Raylib\"); Next();", false)]
    [InlineData("var path = @\"C:\\Raylib\"\" \"; Next();", false)]
    [InlineData("var text = \"\"\"\n Jitter2 \"quoted\"\n\"\"\"; Next();", false)]
    public void OnlyCodeNamesALibraryNotACommentOrAString(string source, bool names)
    {
        var code = CodeText.WithoutCommentsAndStrings(source);

        Assert.Equal(names, Regex.IsMatch(code, @"\b(Jitter2|Raylib)\b"));
        // An equal number of lines shows that no line break was blanked, even inside a block
        // comment or raw string.
        Assert.Equal(source.Split('\n').Length, code.Split('\n').Length);
        // The code after the comment or literal must survive, which shows that blanking stopped at
        // its end.
        if (!names)
            Assert.EndsWith("Next();", code);
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file, so it does not
    /// depend on the working directory. It throws at the top of the drive, since without a root
    /// there is nothing to check.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "WaveShooter.slnx")))
                return folder.FullName;
        }

        throw new InvalidOperationException($"No WaveShooter.slnx above {AppContext.BaseDirectory}.");
    }
}
