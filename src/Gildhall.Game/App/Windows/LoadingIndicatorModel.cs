namespace Gildhall.Game.App.Windows;

/// <summary>The data-loading indicator: shown while at least one request that asked for it is running.</summary>
public sealed class LoadingIndicatorModel : WindowModel
{
    private int requests;

    public void Show()
    {
        requests++;
        if (requests == 1)
        {
            Open();
        }
    }

    public void Hide()
    {
        if (requests == 0)
        {
            return;
        }

        requests--;
        if (requests == 0)
        {
            Close();
        }
    }
}
