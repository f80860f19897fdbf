using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Autopilot;

/// <summary>
/// Plays the shop the way a player does, through the joystick's two axes and nothing else: it takes goods
/// at a stock shelf, carries them to a display shelf of the top item's type and puts them there, over and
/// over. The carrying is a <see cref="CarryingBrain"/>'s, the same a hired helper walks by; the autopilot
/// feeds it the shopkeeper and the shelves and sends the axes it asks for to the player's stick.
/// <para>
/// Between two carries it also runs the shop: it buys upgrades and locked shelves when it can afford them and
/// claims finished missions, on the screens and the floor as a player does (see the shopping part).
/// </para>
/// </summary>
public sealed partial class AutopilotDriver : Component, ICarrierErrands
{
    public Transform? shopkeeper;

    /// <summary>The shelves it works at.</summary>
    public List<AutopilotStation> stations = new();

    /// <summary>Every stack point of the shopkeeper, of every goods type; a carried item hangs under one of them.</summary>
    public List<Transform> stackPoints = new();

    /// <summary>Where to stand to throw goods away when no display shelf takes them.</summary>
    public Transform? dustbinPoint;

    /// <summary>The most goods the shopkeeper carries; it stands at a stock shelf until it carries this many.</summary>
    public int stackCapacity = 10;

    /// <summary>Within this distance (units) of its target it stops and stands.</summary>
    public float arriveDistance = 0.2f;

    /// <summary>Seconds of standing with nothing moving on or off the stack after which it moves on.</summary>
    public float patience = 2f;

    /// <summary>Customers closer than this ahead (units) are walked around.</summary>
    public float avoidRange = 2f;

    /// <summary>Sideways distance (units) kept from a customer being passed.</summary>
    public float avoidClearance = 0.9f;

    /// <summary>The age question's field and button: the autopilot answers it as a player would.</summary>
    public InputField? ageField;

    public Button? ageContinue;

    /// <summary>The age it gives.</summary>
    public string age = "30";

    /// <summary>The offline reward's plain claim, which it presses when the reward screen comes up.</summary>
    public Button? offlineClaim;

    /// <summary>Other carriers on the floor (a hired helper), walked around like customers.</summary>
    public List<Rigidbody> otherCarriers = new();

    // Seconds between two presses on a screen: a player's pace, and time for the screen to answer.
    private const float PressPause = 0.3f;

    private readonly CarryingBrain brain = new();
    private float untilNextPress;

    public AutopilotPhase Phase => brain.Phase;

    /// <summary>The shelf it is heading for or working at; null while choosing, buying or heading for the dustbin.</summary>
    public AutopilotStation? Target => brain.Target;

    public bool HeadingForDustbin => brain.HeadingForDustbin;

    /// <summary>True while it waits outside its target shelf for goods (stock) or room (display).</summary>
    public bool Waiting => brain.Waiting;

    /// <summary>The axes it last gave the joystick (x right, y up = +Z).</summary>
    public Vector2 Axes => brain.Axes;

    /// <summary>How many times it has planned a path; tests read it to see it re-plan when blocked.</summary>
    public int PlansMade => brain.PlansMade;

    protected override void OnCreated()
    {
        brain.steer = axes => Engine.UI.SetKeyAxes(axes);
        brain.errands = this;
    }

    protected override void OnEnabled() => brain.Restart();

    protected override void OnDisabled()
    {
        // Let go of the stick, so the shopkeeper stops where it is.
        if (SceneObject.Scene is not null)
            Engine.UI.SetKeyAxes(Vector2.Zero);
        brain.LetGo();
    }

    protected override void Tick()
    {
        if (shopkeeper is null || Engine.Navigation.Surface is not { } surface || AnswerScreens() || RunErrand())
        {
            brain.Steer(Vector2.Zero);
            return;
        }

        sinceMissionLook += Engine.Time.DeltaTime;
        sinceWorthBuying += Engine.Time.DeltaTime;
        WatchFloor(Engine.Time.DeltaTime);
        if (player is not null)
            stackCapacity = player.maxStackSize;

        // The editor-set values may change between frames (the upgrades raise the capacity); the brain reads them now.
        brain.carrier = shopkeeper;
        brain.stations = stations;
        brain.stackPoints = stackPoints;
        brain.dustbinPoint = dustbinPoint;
        brain.stackCapacity = stackCapacity;
        brain.arriveDistance = arriveDistance;
        brain.patience = patience;
        brain.avoidRange = avoidRange;
        brain.avoidClearance = avoidClearance;
        brain.others = otherCarriers;
        brain.Think(surface, Engine.Navigation.Agents, Engine.Time.DeltaTime);
    }

    /// <summary>
    /// Answers a screen that waits for the player, by pointer and keys like a player: the age question, the
    /// offline reward. True while such a screen is up; the stick is let go meanwhile (the screen takes it anyway).
    /// </summary>
    private bool AnswerScreens()
    {
        var waiting = ageContinue is { IsShown: true } || offlineClaim is { IsShown: true };
        if (!waiting)
            return false;
        if ((untilNextPress -= Engine.Time.DeltaTime) > 0)
            return true;
        untilNextPress = PressPause;

        var ui = Engine.UI;
        if (ageContinue is { IsShown: true })
        {
            if (ageField is not null && ageField.text != age)
            {
                // A click gives the field the keys; the typed text follows in the same frame's events.
                Click(ui, ageField.ScreenRect.Center);
                for (var i = 0; i < ageField.text.Length; i++)
                    ui.Backspace();
                ui.TypeText(age);
            }
            else
            {
                Click(ui, ageContinue.ScreenRect.Center);
            }
        }
        else
        {
            Click(ui, offlineClaim!.ScreenRect.Center);
        }

        return true;
    }

    private static void Click(UISystem ui, Vector2 at)
    {
        ui.PointerDown(at);
        ui.PointerUp(at);
    }
}
