/*
 * Turns trigger enter and exit callbacks into a single animator flag, through the animator looked
 * up once when the component first becomes active.
 */
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>Shows the dustbin open while the shopkeeper is inside its trigger volume.</summary>
public sealed class Dustbin : Component, ITriggerHandler
{
    public const string OpenParameter = "Open";

    public const string PlayerTag = "Player";

    /// <summary>
    /// Stays null when the object has no Animator; the trigger handlers then do nothing.
    /// </summary>
    private Animator? anim;

    protected override void OnFirstActive()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
            Log.Error("Animator component is missing on Dustbin.");
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // Colliders with any other tag leave the flag as it is.
        if (other.SceneObject.CompareTag(PlayerTag))
            anim?.SetBool(OpenParameter, true);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag))
            anim?.SetBool(OpenParameter, false);
    }
}
