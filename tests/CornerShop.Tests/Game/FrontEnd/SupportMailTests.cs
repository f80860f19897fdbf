/*
 * Tests the support mail and the web links of the settings screens: how subject and body become a
 * mailto address, which addresses are refused, and what is logged when no mail opens. A mail test
 * adds a SettingPanel to a TestWorld, or to an Engine with an opener of its own, lets it run two
 * frames, and then calls it or presses its button. The results are read from the opened addresses
 * and the log. SendSupportEmail takes its texts from the fields or defaults and adds a block of
 * facts about the game, while SendEmail uses the texts it is given.
 */
using System.ComponentModel;
using System.Diagnostics;
using CornerShop.Game.FrontEnd;
using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.FrontEnd;

public class SupportMailTests
{
    /// <summary>
    /// The escaped end of every support mail body, for the test application info: %20 is a space,
    /// %3a a colon and %0a a line break. It is compared letter by letter, so the lower-case hex
    /// digits count.
    /// </summary>
    private const string Facts =
        "Please%20do%20not%20change%20below%20information%20%0aGame%20Version%3a%200.1.0%0aPlatform%3a%20Test"
        + "%0aBundle%20Code%3a%20com.cornershop.game%0aBuild%20ID%3a%201.0.0%0aDevice%3a%20Headless"
        + "%0aPlease%20describe%20your%20issue%20below%3a";

    /// <summary>
    /// The address itself is not escaped, so its "@" stays as it is, unlike one in a subject or
    /// body.
    /// </summary>
    private const string MailTo = "mailto:support@cornershop.example?subject=";

    [Fact]
    public void SendSupportEmail_WithoutInputFields_OpensThePresetMail()
    {
        using var world = new TestWorld();
        var panel = AddPanel(world);

        // With no fields linked, the subject falls back to the default and the body holds nothing
        // but the facts.
        panel.SendSupportEmail();

        Assert.Equal(new[] { MailTo + "Support%20Request%20-%20Game%20Issue&body=" + Facts }, world.UrlOpener.Opened);
        Assert.Empty(world.Recorder.Messages);
    }

    // Text -> its escaped form (every reserved character, controls, non-ASCII, and what passes unchanged).
    [Theory]
    [InlineData("", "")]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1", "1%2b1")]
    [InlineData("café", "caf%c3%a9")]
    [InlineData("€", "%e2%82%ac")]
    [InlineData("line\nnext\r\ttab", "line%0anext%0d%09tab")]
    [InlineData("\u007f", "%7f")]
    [InlineData("@&;:<>=?", "%40%26%3b%3a%3c%3e%3d%3f")]
    [InlineData("\"'/\\!#%+", "%22%27%2f%5c%21%23%25%2b")]
    [InlineData("$,{}|^[]`", "%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("AZaz09-_.~*()", "AZaz09-_.~*()")]
    [InlineData("%20", "%2520")]
    public void SendEmail_EscapesSubjectAndBody_ByteByByte(string text, string escaped)
    {
        using var world = new TestWorld();
        var panel = AddPanel(world);

        // The same text goes in as subject and body, so one row checks both places. Non-ASCII
        // characters are escaped by their UTF-8 bytes: é gives the two bytes c3 a9, € the three
        // bytes e2 82 ac. The percent sign is escaped too, so a typed "%20" becomes "%2520" and
        // does not turn into a space.
        panel.SendEmail("help@studio.example", text, text);

        Assert.Equal(new[] { "mailto:help@studio.example?subject=" + escaped + "&body=" + escaped }, world.UrlOpener.Opened);
    }

    [Fact]
    public void SendEmail_HostileSubject_ReachesTheSystemOpenerAsOneEscapedArgument_NeverAShell()
    {
        var started = new List<ProcessStartInfo>();
        var recorder = new LogRecorder();
        // The delegate stands where a process would be started: it keeps the start info and
        // returns null, so the test runs no program.
        using var engine = EngineWith(new SystemUrlOpener(new Log(recorder), info =>
        {
            started.Add(info);
            return null;
        }), recorder);
        var panel = AddPanel(engine);

        panel.SendEmail("support@cornershop.example", "a & b ; c | $(d) \"e\" 'f' `g`", "");

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The whole address must be one entry of the argument list, with quotes, semicolons, pipes
        // and back-ticks escaped. Parentheses pass unchanged, so "$(d)" becomes "%24(d)".
        Assert.Equal(new[] { MailTo + "a%20%26%20b%20%3b%20c%20%7c%20%24(d)%20%22e%22%20%27f%27%20%60g%60&body=" }, info.ArgumentList);
        Assert.Empty(recorder.Messages);
    }

    [Fact]
    public void SendEmail_WhenTheSystemHasNoMailProgram_LogsAnError_AndDoesNotThrow()
    {
        var recorder = new LogRecorder();
        // Win32Exception is what Process.Start throws when the program cannot be found, so this
        // plays a system without one.
        using var engine = EngineWith(new SystemUrlOpener(new Log(recorder), _ => throw new Win32Exception(2, "No such file or directory")), recorder);
        var panel = AddPanel(engine);

        panel.SendSupportEmail();

        // Single also checks that the failure is logged once, not by the opener and again by the
        // panel.
        var error = Assert.Single(recorder.At(LogLevel.Error));
        Assert.StartsWith("Could not open the address 'mailto:support@cornershop.example?subject=Support%20Request", error);
        Assert.EndsWith("No such file or directory", error);
    }

    [Fact]
    public void SendEmail_WhenAnOpenerThrows_LogsAnError_AndDoesNotThrow()
    {
        var recorder = new LogRecorder();
        // Here the exception leaves the opener itself, so the sending side has to catch it and log
        // its message behind its own prefix.
        using var engine = EngineWith(new ThrowingOpener(), recorder);
        var panel = AddPanel(engine);

        panel.SendSupportEmail();

        Assert.Equal(new[] { "Support mail not opened: no mail program" }, recorder.At(LogLevel.Error));
    }

    // An address goes into the mailto address as it is: anything that could end it or add a header is refused.
    [Theory]
    [InlineData("help@studio.example?cc=all@studio.example", "it contains '?'")]
    [InlineData("help@studio.example&bcc=x@y.example", "it contains '&'")]
    [InlineData("help@studio.example#x", "it contains '#'")]
    [InlineData("help%40studio.example", "it contains '%'")]
    [InlineData("help @studio.example", "it contains white space or control characters")]
    [InlineData("help@studio.example\r\nX: y", "it contains white space or control characters")]
    [InlineData("", "it is empty")]
    [InlineData("studio.example", "it is not of the form name@domain")]
    [InlineData("a@b@studio.example", "it is not of the form name@domain")]
    [InlineData("help@", "it is not of the form name@domain")]
    public void SendEmail_ToAnUnsafeAddress_OpensNothing_AndSaysWhy(string address, string why)
    {
        using var world = new TestWorld();
        var panel = AddPanel(world);

        // The reason given depends on the order of the checks: "help%40studio.example" has no "@"
        // at all, yet it is refused for its "%", so forbidden characters come before the
        // name@domain form.
        panel.SendEmail(address, "subject", "body");

        Assert.Empty(world.UrlOpener.Opened);
        // Line breaks appear as "?" in the log, which keeps the message on one line: the address
        // ending in "\r\nX: y" is shown with "??X: y" at its end.
        var shown = address.Replace('\r', '?').Replace('\n', '?');
        Assert.Equal(new[] { $"Support mail not opened: the address '{shown}' cannot be used: {why}." }, world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void SendButton_ReadsTheFieldsWhenPressed_TypedMessageFirst_ThenTwoLineBreaksAndTheFacts()
    {
        using var world = new TestWorld();
        var (panel, subject, body, send) = AddPanelWithFields(world, subject: "Preset", body: "Hello");
        world.Step(2);

        // The fields change after the panel has started, so texts read once at the start would
        // send "Preset" and "Hello" instead.
        subject.text = "Shelf 2 + till";
        body.text = "It froze.";
        Press(world, send);

        Assert.Equal(new[] { MailTo + "Shelf%202%20%2b%20till&body=It%20froze.%0a%0a" + Facts }, world.UrlOpener.Opened);
    }

    [Fact]
    public void SendButton_WithTheFieldsLeftAsPreset_UsesThePresets_AndABlankSubjectFallsBackToTheDefault()
    {
        using var world = new TestWorld();
        var (_, subject, _, send) = AddPanelWithFields(world, subject: "Preset", body: "Hello");
        world.Step(2);

        Press(world, send);
        // Two spaces count as blank, so the second mail gets the default subject, while the body
        // is still the preset one.
        subject.text = "  ";
        Press(world, send);

        Assert.Equal(
            new[]
            {
                MailTo + "Preset&body=Hello%0a%0a" + Facts,
                MailTo + "Support%20Request%20-%20Game%20Issue&body=Hello%0a%0a" + Facts,
            },
            world.UrlOpener.Opened);
    }

    [Fact]
    public void SendButton_AlsoBoundToSendSupportEmailByTheScene_OpensOneMailPerPress()
    {
        using var world = new TestWorld();
        var (panel, _, _, send) = AddPanelWithFields(world, subject: "", body: "");
        // The panel answers its send button without help from the scene, so this listener makes a
        // second route to the same method. One press must still open one mail.
        send.onClick.AddListener(panel.SendSupportEmail);
        world.Step(2);

        Press(world, send);

        Assert.Single(world.UrlOpener.Opened);
    }

    [Fact]
    public void Facts_TheSystemDoesNotTell_ReadUnknown()
    {
        var recorder = new LogRecorder();
        var opener = new RecordingUrlOpener();
        // The last value, the device, is a blank rather than a name and has to read "Unknown" in
        // the facts.
        using var engine = TestWorld.NewEngine(new Log(recorder), clock: new ManualClock(DateTime.Now),
            appInfo: new ApplicationInfo("2.3.4", "com.cornershop.game", "Linux", " "), urlOpener: opener);
        var panel = AddPanel(engine);

        // This mail takes place 0 in the opener's list, which is why the support mail is looked up
        // at 1.
        panel.SendEmail("a@b.example", "", "");
        panel.SendSupportEmail();

        // The build ID stays 1.0.0 although the version is 2.3.4, so the two are separate values.
        Assert.EndsWith("Platform%3a%20Linux%0aBundle%20Code%3a%20com.cornershop.game%0aBuild%20ID%3a%201.0.0%0aDevice%3a%20Unknown%0aPlease%20describe%20your%20issue%20below%3a", opener.Opened[1]);
        Assert.Contains("Game%20Version%3a%202.3.4%0a", opener.Opened[1]);
    }

    [Fact]
    public void BuiltInAddresses_PassTheirChecks()
    {
        // Null means that the check found nothing to object to; otherwise the result is the reason
        // as text.
        Assert.Null(SupportLinks.EmailProblem(SupportLinks.SupportEmail));
        Assert.Null(SupportLinks.WebLinkProblem(SupportLinks.PrivacyPolicyUrl));
        Assert.Null(SupportLinks.WebLinkProblem(SupportLinks.ProfileUrl));
        Assert.EndsWith("/privacy-policy", new Uri(SupportLinks.PrivacyPolicyUrl).AbsolutePath);
    }

    [Theory]
    [InlineData("http://cornershop.example/privacy-policy", "only https links are opened")]
    [InlineData("javascript:alert(1)", "only https links are opened")]
    [InlineData("file:///etc/passwd", "only https links are opened")]
    [InlineData("mailto:a@b.example", "only https links are opened")]
    [InlineData("https:///privacy-policy", "it is not an absolute address")]
    [InlineData("cornershop.example/privacy-policy", "it is not an absolute address")]
    [InlineData("https://cornershop.example/a b", "it contains white space or control characters")]
    [InlineData("", "it is empty")]
    public void WebLinks_OtherThanAbsoluteHttps_AreRefused(string url, string why)
    {
        Assert.Equal(why, SupportLinks.WebLinkProblem(url));
    }

    [Fact]
    public void DemoSetting_OpensThePrivacyPolicyAndTheProfile()
    {
        using var world = new TestWorld();
        var links = world.Scene.CreateObject("Links").AddComponent<DemoSetting>();
        world.Step(2);

        links.OpenPrivacyPolicy();
        links.OpenInstagram();

        // The list is compared in order, and the empty log shows that neither link was refused.
        Assert.Equal(new[] { SupportLinks.PrivacyPolicyUrl, SupportLinks.ProfileUrl }, world.UrlOpener.Opened);
        Assert.Empty(world.Recorder.Messages);
    }

    private static SettingPanel AddPanel(TestWorld world) => AddPanel(world.Engine);

    /// <summary>
    /// Builds a panel without fields or a button, for tests that call its methods directly, and
    /// runs two frames so that it has started before it is used.
    /// </summary>
    private static SettingPanel AddPanel(Engine engine)
    {
        var panel = engine.Scene.CreateObject("Settings").AddComponent<SettingPanel>();
        engine.Run(2, TestWorld.FrameTime);
        return panel;
    }

    /// <summary>
    /// Builds a panel with both fields and the button linked but runs no frame. The caller has to
    /// step the world before pressing, and can add listeners before that.
    /// </summary>
    private static (SettingPanel, InputField, InputField, Button) AddPanelWithFields(TestWorld world, string subject, string body)
    {
        var scene = world.Scene;
        var root = scene.CreateObject("Settings");
        var subjectField = scene.CreateObject("Subject", root.Transform).AddComponent<InputField>();
        subjectField.text = subject;
        var bodyField = scene.CreateObject("Message", root.Transform).AddComponent<InputField>();
        bodyField.text = body;
        var send = scene.CreateObject("Send", root.Transform).AddComponent<Button>();
        // The links are set before the component is added, so they are in place when the panel
        // starts.
        var panel = root.AddComponent(new SettingPanel { subjectInput = subjectField, bodyInput = bodyField, sendEmailButton = send });
        return (panel, subjectField, bodyField, send);
    }

    /// <summary>
    /// Presses and releases at the centre of the button, which makes a click, then steps a frame
    /// before the caller looks at the results.
    /// </summary>
    private static void Press(TestWorld world, Button button)
    {
        var ui = world.Engine.UI;
        ui.PointerDown(button.ScreenRect.Center);
        ui.PointerUp(button.ScreenRect.Center);
        world.Step();
    }

    /// <summary>
    /// Builds an engine around the given opener. Tests with a SystemUrlOpener give its log the same
    /// recorder, so errors from the opener and from the panel end up in one list. The caller
    /// disposes the engine.
    /// </summary>
    private static Engine EngineWith(IUrlOpener opener, LogRecorder recorder) =>
        new(new EngineServices(new Log(recorder), new MemorySettingsStore(), new ManualClock(DateTime.Now), new SystemRandom(1),
            new ApplicationInfo("0.1.0", "com.cornershop.game", "Test", "Headless"), opener));

    /// <summary>
    /// Fails by throwing from Open, to try an opener that does not deal with its own errors.
    /// </summary>
    private sealed class ThrowingOpener : IUrlOpener
    {
        public bool Open(string url) => throw new InvalidOperationException("no mail program");
    }
}
