namespace CornerShop.Game.FrontEnd.Character;

/// <summary>What categories and options have in common: a shown name, an id, a description.</summary>
[Serializable]
public class Data
{
    /// <summary>Display name; a category button shows its category's name.</summary>
    public string name = "";

    /// <summary>Identifier: a key (category) or value (option) of the selection map, compared exactly.</summary>
    public string id = "";

    public string description = "";
}
