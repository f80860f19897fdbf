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
/// input field.
/// </summary>
public sealed class InputBridge
{
    /// <summary>Stick deflection below this counts as rest: worn sticks never quite centre.</summary>
    public const float GamepadDeadZone = 0.15f;

    private const int Gamepad = 0;

    private readonly StringBuilder typed = new();
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerDown;

    /// <summary>Feeds this frame's input to <paramref name="ui"/>, whose screen size must already be this frame's.</summary>
    public void Update(UISystem ui, ScreenMapping screen)
    {
        UpdatePointer(ui, screen.Mouse());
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

        if (!pointerDown && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointerDown = true;
            ui.PointerDown(pointer);
        }
        else if (pointerDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            pointerDown = false;
            ui.PointerUp(pointer);
        }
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

        if (IsCommandDown() && Raylib.IsKeyPressed(KeyboardKey.V))
            typed.Append(Printable(Raylib.GetClipboardText_() ?? ""));
        if (typed.Length > 0)
            ui.TypeText(typed.ToString());

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            ui.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            ui.Submit();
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
