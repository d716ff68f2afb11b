using Gildhall.Engine.Resources;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests;

/// <summary>A throw-away content folder for fixtures: write a few files, load them, and it is deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "gildhall-content-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file under the folder ("Items/A.json"), creating its folders, and has the next load look at it.</summary>
    public TempContent Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        ContentFiles.Refresh(Root);
        return this;
    }

    public ContentLoader NewLoader() => new(new ResourceLibrary(Root));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
