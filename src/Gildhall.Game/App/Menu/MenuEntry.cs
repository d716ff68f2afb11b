namespace Gildhall.Game.App.Menu;

/// <summary>One button of the main menu: what it is called and where it leads.</summary>
/// <param name="Id">Stable name of the entry ("OfflineMatch").</param>
/// <param name="Term">Localization term of its label, in category "Menu".</param>
/// <param name="Destination">The screen it opens: a scene name or the name of a window; empty for actions.</param>
public sealed record MenuEntry(string Id, string Term, string Destination);
