using System.Reflection;
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>
/// One rule of the layers: a library or project that only some places may use. It is broken by a source file outside
/// those places that names it (a using directive, a qualified type name, a global using in a project file), by a
/// project file outside them that references it, or by a compiled assembly that references it.
/// </summary>
public sealed record LayerRule(
    string Name,
    Regex Named,
    string Reference,
    string[] Watched,
    string[] Allowed,
    string[] AllowedProjects,
    string[] Assemblies)
{
    /// <summary>What breaks the rule in the repository at <paramref name="root"/>, one line each.</summary>
    public List<string> Breaches(string root)
    {
        var breaches = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            var path = Relative(root, file);
            if (!Watches(path))
                continue;
            var lines = CodeText.WithoutCommentsAndStrings(File.ReadAllText(file)).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                if (Named.IsMatch(lines[i]))
                    breaches.Add($"{path}:{i + 1} names {ReferenceAssembly ?? Reference}: {lines[i].Trim()}");
            }
        }

        foreach (var project in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories))
        {
            var path = Relative(root, project);
            foreach (Match reference in ProjectItem.Matches(File.ReadAllText(project)))
            {
                var (kind, include) = (reference.Groups["kind"].Value, reference.Groups["include"].Value);
                var library = Path.GetFileNameWithoutExtension(include);
                if (kind == "Using" ? Watches(path) && Named.IsMatch(include) : library == Reference && !AllowedProjects.Contains(path))
                    breaches.Add($"{path} has <{kind} Include=\"{include}\">");
            }
        }

        foreach (var assembly in Assemblies)
        {
            foreach (var referenced in Assembly.Load(assembly).GetReferencedAssemblies())
            {
                if (referenced.Name == Reference || referenced.Name == ReferenceAssembly)
                    breaches.Add($"{assembly}.dll references {referenced.Name}");
            }
        }

        return breaches;
    }

    /// <summary>The name of the compiled assembly of <see cref="Reference"/> when it differs (a project's own name).</summary>
    public string? ReferenceAssembly { get; init; }

    private static readonly Regex ProjectItem = new(@"<(?<kind>PackageReference|ProjectReference|Using)\s+Include=""(?<include>[^""]+)""");

    private bool Watches(string path) =>
        Watched.Any(path.StartsWith) && !Allowed.Any(path.StartsWith);

    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(file => !Relative(root, file).Split('/').Any(part => part is "bin" or "obj"));

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}
