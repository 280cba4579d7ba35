/*
 * Records which field of a PrefsValue holds its data and selects the text form PrefsFormat writes.
 */
namespace Ironshift.Engine;

internal enum PrefsKind : byte
{
    Int,
    Float,
    String,
}
