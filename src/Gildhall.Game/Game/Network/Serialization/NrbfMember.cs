namespace Gildhall.Game.Network.Serialization;

/// <summary>One member of a class record: its name, how it is declared, and the extra type information it needs.</summary>
/// <param name="Name">The member name.</param>
/// <param name="Type">The declared kind of the value.</param>
/// <param name="Primitive">The primitive code, for <see cref="NrbfBinaryType.Primitive"/> and <see cref="NrbfBinaryType.PrimitiveArray"/>.</param>
/// <param name="ClassName">The class name, for <see cref="NrbfBinaryType.Class"/>.</param>
/// <param name="LibraryId">The library of that class, for <see cref="NrbfBinaryType.Class"/>.</param>
public readonly record struct NrbfMember(
    string Name,
    NrbfBinaryType Type,
    NrbfPrimitiveType Primitive = NrbfPrimitiveType.None,
    string? ClassName = null,
    int LibraryId = 0);
