namespace CornerShop.Tests.Support;

/// <summary>
/// Scene tests whose components register static instances (the wallet, the price list, the mission manager...)
/// run in this collection, one at a time, each disposing its engine so the next test registers its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene with registered instances";
}
