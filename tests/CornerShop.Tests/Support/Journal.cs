namespace CornerShop.Tests.Support;

/// <summary>A shared list of notes; a reference type of its own so clones share it instead of copying it.</summary>
public sealed class Journal : List<string>
{
}
