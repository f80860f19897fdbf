using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.Character;

/// <summary>One choice of a category: a model under the character, shown while the option is selected.</summary>
[Serializable]
public class CharacterCustomizationOption : Data
{
    /// <summary>The picture on the option's button.</summary>
    public Sprite? icon;

    public SceneObject? model;
}
