namespace CornerShop.Platform.Routines;

/// <summary>Work that finishes some frames later (a load, an initialisation); polled between frames.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
