namespace CornerShop.Game.FrontEnd.Character;

/// <summary>One part of the look (hair, clothes...) and its options in display order; the first is the default.</summary>
[Serializable]
public class CharacterCustomizationCategory : Data
{
    public CharacterCustomizationOption[] options = [];
}
