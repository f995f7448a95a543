/*
 * Tags which type a stored value has, so PreferenceStore treats a read as another type as missing.
 */
namespace Orbivore.Engine.Storage;

internal enum PreferenceKind
{
    String,
    Int,
    Float,
}
