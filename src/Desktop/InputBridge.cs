using System.Numerics;
using System.Text;
using CornerShop.Platform.UI;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and gamepad into the UI's input, once per frame before the engine
/// steps. The left button is the pointer (a press on a widget clicks it, a drag that starts elsewhere drives
/// the virtual joystick: the UI decides); WASD, the arrow keys and the first gamepad's left stick give the
/// joystick's key axes; typed characters, Backspace (with key repeat), Enter and Ctrl+V go to the focused
/// input field. Escape and the gamepad's back (select) button are the UI's back; the mouse wheel scrolls what is
/// under the pointer. F11 and F3 are reported to the host.
/// </summary>
public sealed class InputBridge
{
    /// <summary>Stick deflection below this counts as rest: worn sticks never quite centre.</summary>
    public const float GamepadDeadZone = 0.15f;

    private const int Gamepad = 0;


    private readonly StringBuilder typed = new();
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerDown;

    /// <summary>False leaves the joystick's key axes alone, for the autopilot, which steers through them.</summary>
    public bool KeysSteer { get; init; } = true;

    /// <summary>True when F11 was pressed this frame: the host switches between window and full screen.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>True when F3 was pressed this frame: the host shows or hides the frame figures.</summary>
    public bool OverlayToggled { get; private set; }

    /// <summary>Feeds this frame's input to <paramref name="ui"/>, whose screen size must already be this frame's.</summary>
    public void Update(UISystem ui, ScreenMapping screen)
    {
        FullScreenToggled = false;
        OverlayToggled = false;
        UpdatePointer(ui, screen.Mouse());
        if (KeysSteer)
            ui.SetKeyAxes(KeyAxes());
        UpdateText(ui);
    }

    /// <summary>
    /// Combines the keyboard's axes and the stick's: whichever is deflected further wins, so resting a thumb on
    /// the stick does not cancel the keys.
    /// </summary>
    public static Vector2 Combine(Vector2 keys, Vector2 stick)
    {
        if (stick.Length() < GamepadDeadZone)
            stick = Vector2.Zero;
        var chosen = stick.LengthSquared() > keys.LengthSquared() ? stick : keys;
        return chosen.LengthSquared() > 1 ? Vector2.Normalize(chosen) : chosen;
    }

    private void UpdatePointer(UISystem ui, Vector2 pointer)
    {
        if (pointer != lastPointer)
            ui.PointerMove(pointer);
        lastPointer = pointer;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && float.IsFinite(wheel))
            ui.Scroll(pointer, wheel);

        var (presses, releases) = MouseButtonCounter.IsCounting
            ? MouseButtonCounter.Take()
            : (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0);
        pointerDown = ui.PointerButton(pointer, pointerDown, Raylib.IsMouseButtonDown(MouseButton.Left), presses, releases);
    }

    private static Vector2 KeyAxes()
    {
        var keys = new Vector2(
            Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down));
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            // Gamepads report up as negative; the joystick's vertical axis is positive upwards.
            stick = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        }

        return Combine(keys, stick);
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1 : 0;

    private void UpdateText(UISystem ui)
    {
        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c > 0 && c <= 0x10FFFF && !char.IsControl((char)Math.Min(c, 0xFFFF)))
                typed.Append(char.ConvertFromUtf32(c));
        }

        // Key presses come from raylib's queue, not from the key state: a key pressed and released between two
        // frames (fast typing, a slow frame) leaves no trace in the state but is in the queue.
        var backspaces = Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        var submit = false;
        var back = Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.MiddleLeft) ? 1 : 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Backspace:
                    backspaces++;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    submit = true;
                    break;
                case KeyboardKey.V when IsCommandDown():
                    typed.Append(Printable(Raylib.GetClipboardText_() ?? ""));
                    break;
                case KeyboardKey.F11:
                    FullScreenToggled = true;
                    break;
                case KeyboardKey.F3:
                    OverlayToggled = true;
                    break;
                case KeyboardKey.Escape:
                    back++;
                    break;
            }
        }

        if (typed.Length > 0)
            ui.TypeText(typed.ToString());
        for (var i = 0; i < backspaces; i++)
            ui.Backspace();
        if (submit)
            ui.Submit();
        // Each press is one step back: two quick presses close two screens.
        for (var i = 0; i < back; i++)
            ui.Back();
    }

    private static bool IsCommandDown() =>
        Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)));

    // A pasted text may hold line breaks and tabs; an input field is one line of printable characters.
    private static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                if (rune.Value is '\n' or '\t' && sb.Length > 0 && sb[^1] != ' ')
                    sb.Append(' ');
                continue;
            }

            sb.Append(rune.ToString());
        }

        return sb.ToString().TrimEnd();
    }
}
