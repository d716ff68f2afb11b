namespace Gildhall.Desktop.Tests;

/// <summary>Another executable of ours built beside this test run: same configuration, found from the repository root.</summary>
internal static class BuiltAssembly
{
    public static string Find(string project, string assemblyFile)
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = bin.Parent!.Name;
        var root = bin;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Gildhall.sln")))
        {
            root = root.Parent;
        }

        var path = Path.Combine(root!.FullName, "src", project, "bin", configuration, bin.Name, assemblyFile);
        return File.Exists(path) ? path : throw new FileNotFoundException($"Build {project} first.", path);
    }
}
