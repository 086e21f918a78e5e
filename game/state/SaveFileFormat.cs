/*
 * Holds the codes, ids and names of the save stream's layout; SaveFileReader leaves the codes to
 * the decoder and uses only the class name.
 */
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
    public const int PositionId = 3;
    public const int PurchasedFieldsId = 4;
    public const int GrowingFieldsId = 5;
    /// <summary>
    /// Ids must be unique within a stream and 1 to 5 are taken, so strings start here.
    /// </summary>
    public const int FirstStringId = 6;

    /// <summary>
    /// The reader refuses a record whose full type name, namespace included, differs from this.
    /// </summary>
    public const string ClassName = "PlayerData";

    /// <summary>
    /// Same order as PlayerData's fields; the reader repeats these names as literals, and a flag it
    /// cannot find loads as false.
    /// </summary>
    public static readonly string[] MemberNames =
    [
        "cash", "position", "purchasedFields", "growingFields",
        "hasGoats", "hasCows", "hasGreenhouse", "hasBeehive", "hasIceCreamChurn",
        "hasPopcorn", "hasLemonTree", "hasLemonade", "hasGrapes",
        "pigLevel", "chickenLevel", "currentSlide",
    ];
}
