using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Gildhall.Simulation.Loading;

/// <summary>
/// Gives every client context its own path to the isolated assemblies. The runtime runs an
/// assembly's precompiled (ReadyToRun) code only for the first load of a file path; every later
/// context loading the same path would compile the whole game again. So each context loads from a
/// folder of its own whose files link to one set of images, and all contexts run the same
/// precompiled code.
/// </summary>
public static class ContextImages
{
    /// <summary>The subfolder of the harness's folder that holds the precompiled images, when the build made them.</summary>
    public const string PrecompiledFolder = "precompiled";

    private static int made;

    /// <summary>Where the images come from: the precompiled set when it is complete, else the harness's folder itself.</summary>
    public static string SourceFolder(string folder)
    {
        var precompiled = Path.Combine(folder, PrecompiledFolder);
        return IsolatedAssemblies.Names.All(name => File.Exists(Path.Combine(precompiled, name + ".dll"))) ? precompiled : folder;
    }

    /// <summary>A folder no other context of this process loads from, holding links to (or copies of) the images in <paramref name="source"/>.</summary>
    public static string NewFolder(string source)
    {
        source = Path.GetFullPath(source);
        var index = Interlocked.Increment(ref made) - 1;
        var folder = Path.Combine(Root(source), index.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        foreach (var name in IsolatedAssemblies.Names)
        {
            // The symbols go along so that a client's stack traces keep their file and line.
            Place(Path.Combine(source, name + ".dll"), Path.Combine(folder, name + ".dll"));
            Place(Symbols(source, name), Path.Combine(folder, name + ".pdb"));
        }

        return folder;
    }

    // Precompiled images keep the plain assembly's symbol reference, so the harness's own symbols serve them.
    private static string Symbols(string source, string name)
    {
        var beside = Path.Combine(source, name + ".pdb");
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(source));
        return File.Exists(beside) || parent is null ? beside : Path.Combine(parent, name + ".pdb");
    }

    // One root per source folder; processes share it, since two processes may map the same path.
    private static string Root(string source)
    {
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(source)))[..16];
        return Path.Combine(Path.GetTempPath(), "gildhall-contexts", key);
    }

    private static void Place(string target, string link)
    {
        if (!File.Exists(target))
        {
            return;
        }

        var existing = new FileInfo(link);
        if (existing.LinkTarget == target)
        {
            return;
        }

        // A fresh name first, then a move over the old entry: a context of another process never sees a half-made file.
        var temporary = link + "." + Guid.NewGuid().ToString("N");
        try
        {
            File.CreateSymbolicLink(temporary, target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Where links are not allowed, a copy serves the same purpose.
            File.Copy(target, temporary);
        }

        File.Move(temporary, link, overwrite: true);
    }
}
