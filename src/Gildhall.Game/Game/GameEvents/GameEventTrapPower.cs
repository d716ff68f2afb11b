namespace Gildhall.Game.GameEvents;

/// <summary>How the trap-power events move a trap: a disarmed trap stays at 0, the rest stay within a byte.</summary>
public static class GameEventTrapPower
{
    public static byte Changed(byte power, int change)
    {
        if (power == 0)
        {
            return 0;
        }

        return (byte)Math.Clamp(power + change, 0, byte.MaxValue);
    }
}
