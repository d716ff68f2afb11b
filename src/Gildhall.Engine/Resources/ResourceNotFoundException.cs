/*
 * Raised by ResourceLibrary's LoadText and Open when no file exists behind a path; its message
 * gives both the path and the file looked for.
 */
namespace Gildhall.Engine.Resources;

/// <summary>An asset asked for by resource path that the content folder does not hold.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string resourcePath, string file)
        : base($"Resource '{resourcePath}' not found (looked for {file}).")
    {
        ResourcePath = resourcePath;
    }

    public ResourceNotFoundException()
    {
        ResourcePath = string.Empty;
    }

    /// <summary>
    /// A single string is the message, not a path, so ResourcePath stays empty.
    /// </summary>
    public ResourceNotFoundException(string message)
        : base(message)
    {
        ResourcePath = string.Empty;
    }

    public ResourceNotFoundException(string message, Exception innerException)
        : base(message, innerException)
    {
        ResourcePath = string.Empty;
    }

    public string ResourcePath { get; }
}
