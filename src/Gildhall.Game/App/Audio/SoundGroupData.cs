using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App.Audio;

/// <summary>An authored group of interchangeable sounds; playing the group plays one of them.</summary>
public sealed class SoundGroupData : DataAsset
{
    private string? name;

    /// <summary>The group's name; the file name of its asset when not authored.</summary>
    public string Name
    {
        get => name ?? (AssetPath.Length > 0 ? AssetPath[(AssetPath.LastIndexOf('/') + 1)..] : nameof(SoundGroupData));
        set => name = value;
    }

    /// <summary>Content paths of the sounds ("Audio/Sounds/Click1.wav").</summary>
    [ContentFile]
    public string[] Sounds { get; set; } = [];
}
