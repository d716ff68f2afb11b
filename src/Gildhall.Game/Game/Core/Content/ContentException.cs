namespace Gildhall.Game.Core.Content;

/// <summary>A fault in authored content, raised at load; the message names the file and the place in it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string fault)
        : base(Compose(file, jsonPath, fault))
    {
        File = file;
        JsonPath = jsonPath;
        Fault = fault;
    }

    public ContentException(string file, string jsonPath, string fault, Exception innerException)
        : base(Compose(file, jsonPath, fault), innerException)
    {
        File = file;
        JsonPath = jsonPath;
        Fault = fault;
    }

    public ContentException()
        : this(string.Empty, string.Empty, "Content error.")
    {
    }

    public ContentException(string message)
        : this(string.Empty, string.Empty, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : this(string.Empty, string.Empty, message, innerException)
    {
    }

    /// <summary>The file under content/ ("Items/Worker.json").</summary>
    public string File { get; }

    /// <summary>Where in the file ("$.itemsToCraft[0].item"); empty for faults of the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>The fault alone, without file and place.</summary>
    public string Fault { get; }

    private static string Compose(string file, string jsonPath, string fault)
    {
        if (file.Length == 0)
        {
            return fault;
        }

        return jsonPath.Length == 0 ? $"{file}: {fault}" : $"{file} at {jsonPath}: {fault}";
    }
}
