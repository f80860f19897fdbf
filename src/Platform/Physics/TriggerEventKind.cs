/*
 * Labels the overlap stage a TriggerEvent reports for its pair.
 */
namespace CornerShop.Platform.Physics;

internal enum TriggerEventKind : byte
{
    /// <summary>
    /// Zero, so a default TriggerEvent reads as Enter.
    /// </summary>
    Enter,
    Stay,
    Exit,
}
