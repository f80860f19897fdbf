using CornerShop.Game.Layout;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>The goods templates the shelves make their items from, one per goods type, named after it.</summary>
public sealed record GoodsArea(Template Condom, Template EnergyPill, Template ProteinBar)
{
    /// <summary>The template of goods of <paramref name="objectType"/>.</summary>
    /// <exception cref="ArgumentException">The shop sells no such goods.</exception>
    public Template For(string objectType) => objectType switch
    {
        ShelfLayout.Condom => Condom,
        ShelfLayout.EnergyPill => EnergyPill,
        ShelfLayout.ProteinBar => ProteinBar,
        _ => throw new ArgumentException($"The shop sells no goods called '{objectType}'.", nameof(objectType)),
    };

    internal static GoodsArea Build() =>
        new(Figures.GoodsTemplate(ShelfLayout.Condom), Figures.GoodsTemplate(ShelfLayout.EnergyPill), Figures.GoodsTemplate(ShelfLayout.ProteinBar));
}
