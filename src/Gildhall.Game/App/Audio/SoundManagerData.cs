using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App.Audio;

/// <summary>The authored template of the sound manager: its music clips and its sound groups.</summary>
public sealed class SoundManagerData : DataAsset
{
    /// <summary>Resource path of the template.</summary>
    public const string ResourcePath = "Audio/SoundManager";

    [ContentFile]
    public string[] MusicClips { get; set; } = [];

    public SoundGroupData[] Groups { get; set; } = [];
}
