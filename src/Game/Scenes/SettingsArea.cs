/*
 * Builds the settings screen once, in code, and hands back its root object, which stays hidden
 * until something activates it. Build lays the controls out on the box from ScreenKit and wires
 * each to an engine service: localization, audio, the settings store or quitting. The sound and
 * edges buttons share a pattern, where small helpers turn the current state into a fallback
 * caption and a text key, used at build time and again on each press. The support mail and the web
 * links are handled by two components that share one status label.
 */
using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Platform;
using CornerShop.Platform.Audio;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>The settings screen: languages, sound, anti-aliasing, the support mail, the two web links and quitting the game.</summary>
public sealed record SettingsArea(SceneObject Screen)
{
    /// <summary>
    /// Starting captions and colours are read from the engine's audio and settings as they stand
    /// during this call, so both must already hold the player's stored choices.
    /// </summary>
    internal static SettingsArea Build(Engine engine)
    {
        var box = ScreenKit.Screen(engine.Scene, "Settings Screen", "Settings", ScreenLayout.SettingsBox, titleKey: "settings.title");
        // ScreenKit.Screen makes the box a child of the screen, so the parent is never null here.
        // The record keeps the screen, not the box, because activating the screen is what shows
        // the dimmed backdrop and the box together.
        var screen = box.Transform.Parent!.SceneObject;
        CloseButton(box);
        var o = box.SceneObject;

        Label(o, "Language Label", "Language", new Vector2(0, 0), new Vector2(50, 120), new Vector2(300, 50), ScreenLayout.BodySize, TextAlignment.Left, key: "settings.language");
        var selector = o.AddComponent(new LocalizationSelector());
        var locales = LocalizationService.DefaultLocales;
        // The mark is looked up through a delegate, since the languages may not be ready during
        // Build. Until they are, -1 matches no button, as positions start at 0.
        var languageMarks = o.AddComponent(new ChoiceMarks
        {
            chosenColor = ScreenLayout.SpeedColor,
            otherColor = ScreenLayout.Track,
            chosen = () => engine.Localization.IsReady ? engine.Localization.SelectedIndex : -1,
        });
        for (var i = 0; i < locales.Count; i++)
        {
            // A for loop has one variable for all its passes, so without this copy every button
            // would ask for locales.Count, one past the last language.
            var index = i;
            // Buttons are 230 wide at a step of 250, leaving gaps of 20: x is 50, 300, 550 and so
            // on. They are added in locale order, so a button's position in choices equals the
            // index it passes to ChangeLocale.
            languageMarks.choices.Add(ScreenKit.Button(o, "Language " + locales[i].Code, locales[i].Name, new Vector2(0, 0), new Vector2(50 + i * 250, 180), new Vector2(230, 80), ScreenLayout.Track, () => selector.ChangeLocale(index)).Button);
        }

        var audio = engine.Audio;
        Label(o, "Sound Label", "Sound", new Vector2(0, 0), new Vector2(50, 300), new Vector2(300, 50), ScreenLayout.BodySize, TextAlignment.Left, key: "settings.sound");
        var (sound, soundCaption) = ScreenKit.Button(o, "Sound", SoundCaption(audio), new Vector2(0, 0), new Vector2(50, 360), new Vector2(230, 80), SoundColor(audio), key: SoundKey(audio));
        // The handler is attached after creation because it changes the button and caption that
        // the call above returns.
        sound.onClick.AddListener(() =>
        {
            audio.Muted = !audio.Muted;
            sound.color = SoundColor(audio);
            soundCaption.text = SoundCaption(audio);
            // The key changes along with the text, or the old state's wording would return when
            // the label is next localized. The component exists because the button was created
            // with a key.
            soundCaption.SceneObject.GetComponent<LocalizedText>()!.SetKey(SoundKey(audio));
        });

        // Anti-aliasing beside the sound: multisampling belongs to the window, so a change to or from it says that
        // it shows from the next start. The window was opened from what the store holds now.
        var settings = engine.Settings;
        // Taken once and captured by the handler below, as the state the open window is compared
        // with. Reading it inside the handler would compare the new choice with itself.
        var windowMultisampled = AntiAliasing.Resolve(settings) == AntiAliasingMode.Multisample;
        Label(o, "Edges Label", "Edges", new Vector2(0, 0), new Vector2(330, 300), new Vector2(300, 50), ScreenLayout.BodySize, TextAlignment.Left, key: "settings.edges");
        var mode = AntiAliasing.Read(settings);
        var (edges, edgesCaption) = ScreenKit.Button(o, "Edges", EdgesCaption(mode), new Vector2(0, 0), new Vector2(330, 360), new Vector2(230, 80), ScreenLayout.CapacityColor, key: EdgesKey(mode));
        var restart = Label(o, "Edges Restart", "Shows from the next start", new Vector2(0, 0), new Vector2(580, 360), new Vector2(520, 80), ScreenLayout.BodySize - 8, TextAlignment.Left, key: "settings.edges_restart");
        restart.SceneObject.SetActive(false);
        edges.onClick.AddListener(() =>
        {
            // Steps on from the stored choice, not the resolved one, so Auto keeps its own place
            // in the cycle.
            var next = AntiAliasing.Next(AntiAliasing.Read(settings));
            AntiAliasing.Write(settings, next);
            edgesCaption.text = EdgesCaption(next);
            edgesCaption.SceneObject.GetComponent<LocalizedText>()!.SetKey(EdgesKey(next));
            // With a window opened without multisampling, choosing MSAA gives true != false and
            // shows the note; moving to Off gives false != false and hides it again.
            restart.SceneObject.SetActive((AntiAliasing.Resolve(settings) == AntiAliasingMode.Multisample) != windowMultisampled);
        });

        // The support mail: a subject and a message, sent through the system's mail program.
        Label(o, "Support Label", "Contact support", new Vector2(0, 0), new Vector2(50, 470), new Vector2(600, 50), ScreenLayout.BodySize, TextAlignment.Left, key: "settings.support");
        var subject = o.CreateChild("Subject").AddComponent(new InputField { placeholder = SettingPanel.DefaultSubject, fontSize = ScreenLayout.BodySize - 4, characterLimit = 80 });
        subject.Place(new Vector2(0, 0), new Vector2(50, 530), new Vector2(760, 70));
        var body = o.CreateChild("Message").AddComponent(new InputField { placeholder = "What happened?", fontSize = ScreenLayout.BodySize - 4, characterLimit = 500 });
        body.Place(new Vector2(0, 0), new Vector2(50, 615), new Vector2(760, 70));
        // Created without a click action; the button goes to SettingPanel below together with both
        // inputs.
        var send = ScreenKit.Button(o, "Send", "Send", new Vector2(0, 0), new Vector2(830, 570), new Vector2(240, 90), ScreenLayout.BuyColor, key: "settings.send").Button;
        // One line for what became of Send or a link, so a press on a system with nothing to open it is not lost.
        var status = Label(o, "Link Status", "", new Vector2(0, 0), new Vector2(50, 700), new Vector2(1130, 50), ScreenLayout.BodySize - 6, TextAlignment.Left);
        o.AddComponent(new SettingPanel { subjectInput = subject, bodyInput = body, sendEmailButton = send, buildID = engine.AppInfo.Version, statusText = status });

        // Must exist before the two link buttons, which take its methods as their click actions.
        var links = o.AddComponent(new DemoSetting { statusText = status });
        ScreenKit.Button(o, "Privacy Policy", "Privacy policy", new Vector2(1, 0), new Vector2(-50, 120), new Vector2(340, 80), ScreenLayout.Track, links.OpenPrivacyPolicy, key: "settings.privacy");
        ScreenKit.Button(o, "Profile", "Follow us", new Vector2(1, 0), new Vector2(-50, 220), new Vector2(340, 80), ScreenLayout.Track, links.OpenInstagram, key: "settings.profile");
        ScreenKit.Button(o, "Quit", "Quit", new Vector2(1, 1), new Vector2(-50, -40), new Vector2(240, 90), ScreenLayout.CloseColor, engine.RequestQuit, key: "common.quit");
        return new SettingsArea(screen);
    }

    // The caption until the string tables are in, then the key's text in the chosen language.
    private static string SoundCaption(AudioService audio) => audio.Muted ? "Off" : "On";

    // Off must not look like On: the muted button loses its colour.
    private static Color SoundColor(AudioService audio) => audio.Muted ? ScreenLayout.Track : ScreenLayout.CapacityColor;

    private static string SoundKey(AudioService audio) => audio.Muted ? "settings.sound_off" : "settings.sound_on";

    /// <summary>
    /// The last arm covers Auto and any value not named above it. Keep the arms in step with
    /// EdgesKey, so that the fallback caption and the localized text name the same mode.
    /// </summary>
    private static string EdgesCaption(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.Off => "Off",
        AntiAliasingMode.Smooth => "Smooth",
        AntiAliasingMode.Multisample => "MSAA",
        _ => "Auto",
    };

    private static string EdgesKey(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.Off => "settings.edges_off",
        AntiAliasingMode.Smooth => "settings.edges_smooth",
        AntiAliasingMode.Multisample => "settings.edges_msaa",
        _ => "settings.edges_auto",
    };
}
