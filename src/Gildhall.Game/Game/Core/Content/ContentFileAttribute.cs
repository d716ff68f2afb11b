namespace Gildhall.Game.Core.Content;

/// <summary>
/// Marks a string (or string collection) property that holds the path of a file under content/ with
/// its extension ("Art/Items/Worker.png"). The loader refuses paths that leave content/ and warns
/// about files that are not there (pictures and sounds may arrive after the data).
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ContentFileAttribute : Attribute
{
}
