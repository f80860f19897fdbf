using CornerShop.Game.Layout;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>The goods templates the shelves make their items from, one per goods type, named after it.</summary>
public sealed record GoodsArea(Template Condom, Template EnergyPill)
{
    /// <summary>The template of goods of <paramref name="objectType"/>.</summary>
    public Template For(string objectType) => objectType == ShelfLayout.Condom ? Condom : EnergyPill;

    internal static GoodsArea Build() => new(Figures.GoodsTemplate(ShelfLayout.Condom), Figures.GoodsTemplate(ShelfLayout.EnergyPill));
}
