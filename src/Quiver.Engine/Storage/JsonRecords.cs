namespace Quiver.Engine.Storage;

/// <summary>
/// Writes plain records as JSON objects of their instance fields (private ones included, in declaration
/// order, base class first) and reads such objects back into new records.
/// </summary>
/// <remarks>
/// Field types: <see cref="int"/>, <see cref="float"/>, <see cref="double"/>, <see cref="bool"/>,
/// <see cref="string"/>, enums (written as their integer), nested records, and lists or arrays of any of
/// these. Delegates, events and static fields are left out.
/// Reading keeps a record's constructor defaults for members the text lacks and ignores members the record
/// lacks. Text that is not valid JSON or holds a member of the wrong type throws a
/// <see cref="FormatException"/> whose message (with the JSON path of the fault) is fit for one log line;
/// a record type with an unsupported field throws <see cref="NotSupportedException"/>, a programming error.
/// </remarks>
public static partial class JsonRecords
{
    /// <summary>Nesting deeper than this is taken for a cycle of references when writing.</summary>
    public const int MAX_DEPTH = 64;
}
