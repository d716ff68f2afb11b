namespace Gildhall.Desktop.Art;

/// <summary>The symbols our icons are drawn with.</summary>
public enum Glyph
{
    Worker,
    Crystal,
    Coin,
    Logs,
    Stones,
    House,
    Star,
    Sword,
    Gift,
    Shield,
    Eye,
    Cross,
    Flame,
    Leaf,
    Hammer,
    Arrow,
    Sun,
    Die,
    Nothing,
}
