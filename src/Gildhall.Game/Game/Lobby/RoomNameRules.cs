namespace Gildhall.Game.Lobby;

/// <summary>The rule for a named room's name: 1 to 15 characters, not only white space.</summary>
public static class RoomNameRules
{
    public const int MaxLength = 15;

    public static bool IsValid(string? name) => !string.IsNullOrWhiteSpace(name) && name.Length <= MaxLength;
}
