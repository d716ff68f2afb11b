using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tutorial;

/// <summary>What the tutorial's match scene authors once for every part: the raised screen elements and the location order.</summary>
public sealed class TutorialScene : DataAsset, IValidatedAsset
{
    /// <summary>Screen elements kept above the tutorial's overlays, each at its drawing order.</summary>
    public TutorialTopElement[] TopTransforms { get; set; } = [];

    public TutorialLocationOrder[] InitialLocationOrders { get; set; } = [];

    public IEnumerable<string> Validate() =>
        TopTransforms.Where(top => !TutorialElements.IsKnown(top.Element)).Select(top => $"\"{top.Element}\" is no element of the match screen.");
}
