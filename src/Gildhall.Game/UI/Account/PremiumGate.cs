using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Account;

/// <summary>The rating screen is for premium players; others see the "need_premium" alert.</summary>
public static class PremiumGate
{
    /// <summary>Opens the rating scene, or shows the alert and returns false.</summary>
    public static bool OpenRating()
    {
        if (!Premium.HasPremium)
        {
            UIManager.Instance?.Alert.Show(LocalizationManager.GetTerm("Title", "Rating"), LocalizationManager.GetTerm("need_premium", "Messages"));
            return false;
        }

        SceneManager.Instance?.LoadScene(SceneManager.RatingSceneName);
        return true;
    }
}
