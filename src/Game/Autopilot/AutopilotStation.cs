using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Autopilot;

/// <summary>A place the autopilot works at: a shelf of one goods type, its slots, and where to stand to use it.</summary>
[Serializable]
public sealed class AutopilotStation
{
    public string objectType = "";

    /// <summary>A stock shelf (take goods) or a display shelf (put goods).</summary>
    public bool isStock;

    /// <summary>The shelf's object; a hidden (locked) shelf is skipped.</summary>
    public SceneObject? shelf;

    /// <summary>Where the shopkeeper stands: inside the shelf's volume, clear of its customer points.</summary>
    public Transform? standPoint;

    /// <summary>
    /// Where to wait, outside the shelf's volume, while the shelf has nothing to give (stock) or no room
    /// (display): standing in the volume the shopkeeper would try, and fail, again every physics step.
    /// </summary>
    public Transform? waitPoint;

    /// <summary>The shelf's slots; an item standing in a slot is a child of it.</summary>
    public List<Transform> slots = new();

    /// <summary>Where customers stand to take goods from a display shelf: one standing there at an empty shelf waits for goods.</summary>
    public List<Transform> customerPoints = new();

    /// <summary>The display shelf's own component, read for whether a customer is on the way to each of its points (one walking there is easily missed).</summary>
    public ShelfManager? manager;
}
