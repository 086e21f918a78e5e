namespace Quillmarsh.Game;

/// <summary>The record kinds and type codes of the binary object stream that save files use.</summary>
internal static class SaveFileFormat
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    /// <summary>
    /// Carries a four-byte count where the form above has one byte, so a run over 255 nulls needs
    /// it.
    /// </summary>
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;

    // Member kinds.
    public const byte Primitive = 0;
    public const byte StringArray = 6;
    public const byte PrimitiveArray = 7;

    // Primitive types.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    public const int RootId = 1;
    public const int LibraryId = 2;
    /// <summary>The first id of the arrays written after the record, one id each in member order.</summary>
    public const int FirstArrayId = 3;

    /// <summary>
    /// The reader refuses a record whose full type name, namespace included, differs from this.
    /// </summary>
    public const string ClassName = "PlayerData";

    /// <summary>The code of a member's stored type; none for an array of strings.</summary>
    public static byte? PrimitiveOf(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Single or SaveMemberKind.Singles => PrimitiveSingle,
        SaveMemberKind.Boolean or SaveMemberKind.Booleans => PrimitiveBoolean,
        SaveMemberKind.Int32 => PrimitiveInt32,
        _ => null,
    };

    public static byte BinaryTypeOf(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Singles or SaveMemberKind.Booleans => PrimitiveArray,
        SaveMemberKind.Strings => StringArray,
        _ => Primitive,
    };
}
