using System.Numerics;

namespace CornerShop.Platform.UI;

/// <summary>
/// The UI of the scene: the canvas scaling, pointer, text and key input, and the read side the host draws from.
/// <para>
/// Scaling: widgets are laid out in reference pixels on a canvas of <see cref="ScreenSize"/> ÷ <see cref="Scale"/>,
/// where the scale blends the width and height ratios of the screen to <see cref="ReferenceResolution"/>
/// logarithmically by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both alike). At the reference aspect
/// every blend gives the same scale; at other aspects the canvas grows or shrinks in one direction, so widgets
/// anchored to an edge or corner stay there.
/// </para>
/// <para>
/// Input: the host calls the input methods between frames with screen pixels (top-left origin, y down). Each call is
/// queued with <see cref="Engine.Post"/> and takes effect at the start of the next frame, between frame ticks, so
/// click, text and submit listeners never run inside a frame tick or inside the host's call. Calls keep their order.
/// </para>
/// <para>
/// Screens: while a <see cref="Panel.modal"/> panel is shown, input reaches only it and what is drawn in front of it
/// (<see cref="IsBlocked"/>). <see cref="Back"/> goes to the front-most panel that takes it, else to
/// <see cref="UnhandledBack"/>. Lists and scroll areas are arranged every frame in this system's step.
/// </para>
/// </summary>
public sealed partial class UISystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly Queue<Vector2> postedPointerDowns = new();
    private readonly Queue<Vector2> postedPointerMoves = new();
    private readonly Queue<Vector2> postedPointerUps = new();
    private readonly Queue<Vector2> postedKeyAxes = new();
    private readonly Action applyPointerDown;
    private readonly Action applyPointerMove;
    private readonly Action applyPointerUp;
    private readonly Action applyKeyAxes;
    private readonly List<Widget> drawList = new();
    private readonly List<WorldText> worldTexts = new();

    // The scene structure the two lists above were collected for: they are walked again only after it changed.
    private long collectedVersion = -1;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private Vector2 screenSize = new(1920f, 1080f);
    private float matchWidthOrHeight = 0.5f;
    private Vector2? pointer;
    private VirtualJoystick? dragging;

    // Shown panels, lists and scroll areas, kept by their enable hooks so a frame without a modal screen never
    // walks the scene to find one.
    private readonly List<Panel> panels = new();
    private readonly List<VerticalList> lists = new();
    private readonly List<ScrollArea> scrollAreas = new();
    private ScrollArea? scrollPressed;
    private Vector2 scrollPressPoint;
    private float scrollPressOffset;
    private bool scrollDragging;

    public UISystem(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        applyPointerDown = () => OnPointerDown(postedPointerDowns.Dequeue());
        applyPointerMove = () => OnPointerMove(postedPointerMoves.Dequeue());
        applyPointerUp = () => OnPointerUp(postedPointerUps.Dequeue());
        applyKeyAxes = () => KeyAxes = VirtualJoystick.ClampKeyAxes(postedKeyAxes.Dequeue());
    }

    /// <summary>Runs after the frame ticks, to catch up the hover state with widgets that moved or appeared.</summary>
    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>How labels measure their lines for <see cref="Text.wrap"/>; the host sets its font's measure (default an estimate).</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproximateTextMeasure.Instance;

    /// <summary>Puts the texts the game writes into the player's language as labels show them; null shows them as written.</summary>
    public ITextTranslator? Translator { get; set; }

    /// <inheritdoc />
    public void Step(float deltaTime)
    {
        ArrangeLayouts();
        RefreshHover();
    }
}
