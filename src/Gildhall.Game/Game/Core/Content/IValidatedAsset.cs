namespace Gildhall.Game.Core.Content;

/// <summary>A loaded object that checks its own authored values once it and its references are loaded.</summary>
public interface IValidatedAsset
{
    /// <summary>One text per fault; each becomes a load error naming the file.</summary>
    IEnumerable<string> Validate();
}
