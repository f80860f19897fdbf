using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The age screen. An age from 18 to 100 lets the player in and is remembered, so later starts skip the
/// screen; any other whole number is remembered too and keeps the screen locked on this machine for good.
/// The check of a stored age runs when the screen is first shown, which is when loading ends.
/// </summary>
public sealed class AgeGate : Component
{
    public const string UserAgeKey = "UserAge";
    public const int MinimumAge = 18;
    public const int MaximumAge = 100;
    public const string NotEligibleText = "You are not eligible";
    public const string InvalidNumberText = "Please enter a valid number";
    public const string DigitsOnlyText = "Digits only, at most {0}";

    public SceneObject? ageScreenPanel;

    public InputField? ageInputField;

    public Text? warningText;

    public Button? continueButton;

    protected override void OnCreated()
    {
        // Open or locked, the age screen keeps the player off the shop floor beneath it.
        ScreenShield.Hold(ageScreenPanel ?? SceneObject, Log);
        // Bound here so the screen works however it was built; removing first keeps a binding made by the
        // scene from confirming the same age twice per press.
        continueButton?.onClick.RemoveListener(OnClickContinue);
        continueButton?.onClick.AddListener(OnClickContinue);
        if (ageInputField is not null)
        {
            // Enter is the quickest way through: it answers as Continue does, while Continue can still be pressed.
            ageInputField.onSubmit.AddListener(_ => SubmitTyped(), this);
            // An old warning is about the old text: once the player retypes it no longer applies.
            ageInputField.onValueChanged.AddListener(_ => ClearWarning(), this);
            // A letter or a digit too many would otherwise vanish without a word.
            ageInputField.onRefused.AddListener(_ => SetWarning(DigitsOnly()), this);
        }
    }

    protected override void OnFirstActive()
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(UserAgeKey))
            return;
        if (!HoldsWholeNumber(settings))
        {
            // A damaged value is no answer: ask again rather than lock the player out over it.
            Log.Warning($"The stored \"{UserAgeKey}\" is not a whole number; asking for the age again.");
            return;
        }

        if (IsEligible(settings.GetInt(UserAgeKey)))
            ageScreenPanel?.SetActive(false);
        else
            Lock();
    }

    /// <summary>Confirms the typed age: lets the player in, locks the screen, or asks for a valid number.</summary>
    public void OnClickContinue()
    {
        if (!TryReadAge(ageInputField?.text, out var age))
        {
            SetWarning(InvalidNumberText);
            return;
        }

        var settings = Engine.Settings;
        if (IsEligible(age))
        {
            settings.SetInt(UserAgeKey, age);
            settings.Save();
            ageScreenPanel?.SetActive(false);
        }
        else
        {
            settings.SetInt(UserAgeKey, age);
            settings.Save();
            Lock();
        }
    }

    /// <summary>
    /// Reads a 32-bit whole number: white space around it, an optional sign, then decimal digits only.
    /// Written out by hand: the framework's integer parser also accepts trailing NUL characters, and a
    /// looser digit test would let other scripts' digits through.
    /// </summary>
    internal static bool TryReadAge(string? text, out int age)
    {
        age = 0;
        if (text is null)
            return false;
        var span = text.AsSpan().Trim();
        if (span.IsEmpty)
            return false;
        var negative = span[0] == '-';
        if (span[0] is '-' or '+')
            span = span[1..];
        if (span.IsEmpty)
            return false;
        long value = 0;
        foreach (var c in span)
        {
            if (c is < '0' or > '9')
                return false;
            value = value * 10 + (c - '0');
            // One past int.MaxValue is still needed for int.MinValue; anything larger cannot fit either way.
            if (value > (long)int.MaxValue + 1)
                return false;
        }

        if (negative)
            value = -value;
        if (value is < int.MinValue or > int.MaxValue)
            return false;
        age = (int)value;
        return true;
    }

    private void SubmitTyped()
    {
        if (continueButton is null || continueButton.interactable)
            OnClickContinue();
    }

    private void ClearWarning()
    {
        if (ageInputField is { interactable: true })
            SetWarning("");
    }

    private string DigitsOnly()
    {
        var limit = ageInputField is { characterLimit: > 0 } field ? field.characterLimit : 3;
        return PlayerText.Format(Engine, "age.digits_only", DigitsOnlyText, limit);
    }

    private static bool IsEligible(int age) => age is >= MinimumAge and <= MaximumAge;

    private static bool HoldsWholeNumber(ISettingsStore settings) =>
        settings.GetInt(UserAgeKey, int.MinValue) == settings.GetInt(UserAgeKey, int.MaxValue);

    private void Lock()
    {
        SetWarning(NotEligibleText);
        if (ageInputField is not null)
            ageInputField.interactable = false;
        if (continueButton is not null)
            continueButton.interactable = false;
    }

    private void SetWarning(string text)
    {
        if (warningText is not null)
            warningText.text = text;
    }
}
