using System.Numerics;
using Plumwick.Engine.Audio;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Game.Lobby.Preview;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The installed game on a headless host, driven the way a player would: clicks, keys and frames.</summary>
internal sealed class PreviewHarness : IDisposable
{
    /// <summary>Long enough for the intro (tiles floating in, title, balance count) to settle.</summary>
    public const int IntroFrames = 120;
    /// <summary>Long enough for a popup to finish opening or closing.</summary>
    public const int PopupFrames = 30;

    private readonly string m_DataDirectory = Path.Combine(Path.GetTempPath(), "plumwick-lobby-" + Guid.NewGuid().ToString("N"));

    public PreviewHarness(bool playIntro = true)
    {
        Platform = new HeadlessPlatform();
        Host = new GameHost(Platform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_DataDirectory });
        GameBootstrap.Install(Host);
        // The start-up signs in and loads the profile first; the lobby appears when it is done.
        for (int i = 0; i < 600 && Host.Tree.FindFirst<LobbyPreviewScreen>() == null; i++) Host.RunFrame();
        if (Host.Tree.FindFirst<LobbyPreviewScreen>() == null) throw new InvalidOperationException("the start-up never reached the lobby");
        if (playIntro) Frames(IntroFrames);
    }

    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public RecordingRenderer Renderer => Platform.Renderer;
    public SilentAudioBackend Audio => Platform.SilentAudio;
    public LobbyPreviewScreen Screen => Host.Tree.FindFirst<LobbyPreviewScreen>() ?? throw new InvalidOperationException("the lobby preview is not loaded");
    public PreviewPopupStack Popups => Screen.Popups;

    /// <summary>The balance text the lobby shows once it has counted up.</summary>
    public static string Balance => LobbyPreviewScreen.FormatCoins(LobbyPreviewScreen.StartingBalance);

    public static string LevelCaption => $"LEVEL {LobbyPreviewScreen.PlayerLevel}";

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs the scripted steps, then <paramref name="settle"/> more frames.</summary>
    public void Drain(int settle)
    {
        while (Platform.Input.PendingSteps > 0) Host.RunFrame();
        Frames(settle);
    }

    public void Click(Vector2 canvasPoint, int settle = PopupFrames)
    {
        Platform.Input.MovePointer(canvasPoint).Click(canvasPoint);
        Drain(settle);
    }

    public void ClickText(string text, int settle = PopupFrames)
    {
        var command = Renderer.FirstText(text) ?? throw new InvalidOperationException($"\"{text}\" is not on screen:\n{Renderer.DumpTexts()}");
        Click(command.Rect.Center, settle);
    }

    public void PressEscape(int settle = PopupFrames)
    {
        Platform.Input.KeyPress(Key.Escape);
        Drain(settle);
    }

    /// <summary>How many text commands of the last frame show exactly <paramref name="text"/>.</summary>
    public int Shown(string text) => Renderer.FindText(text).Count;

    /// <summary>Button clicks played so far: the sound model's click, which its clip carries the id of.</summary>
    public int ClickSounds() => Audio.Plays.Count(p => p.ClipName == Plumwick.Game.Ui.UiSounds.CLICK_SOUND_ID);

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(m_DataDirectory)) Directory.Delete(m_DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
