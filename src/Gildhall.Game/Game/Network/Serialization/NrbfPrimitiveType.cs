namespace Gildhall.Game.Network.Serialization;

/// <summary>The MS-NRBF primitive codes this system writes.</summary>
public enum NrbfPrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Int32 = 8,
}
