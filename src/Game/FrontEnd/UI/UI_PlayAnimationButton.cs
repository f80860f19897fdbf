using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.UI;

/// <summary>Plays the character's showcase move; the scene wires a button's press to <see cref="PlayAnimation"/>.</summary>
public sealed class UI_PlayAnimationButton : Component
{
    public void PlayAnimation()
    {
        if (UI_CusomizationManager.Instance?.customizationManager is not { } character)
        {
            Log.Warning("The character is not ready yet: the showcase move was not played.");
            return;
        }

        character.PlayAnimation();
    }
}
