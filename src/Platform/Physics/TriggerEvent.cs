namespace CornerShop.Platform.Physics;

/// <summary>A trigger report waiting to be sent after a physics step.</summary>
internal readonly record struct TriggerEvent(TriggerPair Pair, TriggerEventKind Kind);
