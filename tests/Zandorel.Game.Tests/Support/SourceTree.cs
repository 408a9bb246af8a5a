/*
 * Finds the repository root once, by climbing from the test build folder, so that tests can read
 * the game's source text and report paths relative to that root.
 */
namespace Zandorel.Game.Tests.Support;

/// <summary>The repository's source files, found from the test's build folder.</summary>
static class SourceTree
{
    public static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zandorel.slnx"))) return dir.FullName;
        // Root is a static initializer, so callers see this wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("The repository root (Zandorel.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's C# sources, without build output.</summary>
    public static IEnumerable<string> GameFiles()
    {
        var game = Path.Combine(Root, "src", "Zandorel.Game");
        var sep = Path.DirectorySeparatorChar;
        // Separators on both sides match whole folder names only, and ordinal order does not vary
        // with the machine's culture.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .Order(StringComparer.Ordinal);
    }

    public static string Relative(string path) => Path.GetRelativePath(Root, path);
}
