using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Tutorial;
using Gildhall.Game.Tutorial;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Windows;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The match scene's screen: the models of the match drawn by one canvas, and the chat's text field.</summary>
public sealed class MatchView : ScreenView
{
    private readonly Panel root = new() { Width = 1280, Height = 720, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
    private readonly MatchTextures textures;
    private readonly TextBox chatInput;
    private readonly UIReconnectWindow reconnectWindow = new();
    private readonly TutorialOverlay? tutorial;
    private string lastInput = string.Empty;

    public MatchView(ScreenContext context)
        : base(context)
    {
        Model = new UIMatchScreen(static () => DateTime.Now.TimeOfDay);
        textures = new MatchTextures(Myra.MyraEnvironment.GraphicsDevice);
        var painter = new Painter(context.Kit, textures, new MatchBoxes(textures));
        Canvas = new MatchCanvas(Model, painter, new MatchViewState(), SendChat);
        root.Widgets.Add(Canvas);
        tutorial = TutorialController.IsTutorial ? new TutorialOverlay(Model, Canvas, Canvas.State) : null;
        chatInput = new TextBox
        {
            Id = "chat-input",
            Left = ChatPainter.Input.X,
            Top = ChatPainter.Input.Y,
            Width = ChatPainter.Input.Width,
            Height = ChatPainter.Input.Height,
            Font = context.Kit.Fonts.Regular(17),
            Visible = false,
            HintText = MatchTerms.Get("ChatHint"),
        };
        root.Widgets.Add(chatInput);
        Lobby = new Lobby.LobbyOverlay(context.Kit, Model.Chat);
        root.Widgets.Add(Lobby.Root);
        Lobby.Update();
        Reconnect = new Lobby.ReconnectBanner(context.Kit, reconnectWindow);
        root.Widgets.Add(Reconnect.Root);
    }

    /// <summary>The lobby over the match until the start.</summary>
    public Lobby.LobbyOverlay Lobby { get; }

    /// <summary>Shown while the connection is lost and being restored.</summary>
    public Lobby.ReconnectBanner Reconnect { get; }

    public override Widget Root => root;

    public UIMatchScreen Model { get; }

    public MatchCanvas Canvas { get; }

    /// <summary>Time the match screen's models take per frame.</summary>
    public FrameTimes UpdateTimes { get; } = new();

    public override bool ShowsBackdrop => true;

    public override void Update(float deltaTime)
    {
        UpdateTimes.Begin();
        Model.Tick(deltaTime);
        Canvas.Step(deltaTime);
        UpdateTimes.End();
        var chatOpen = Model.Chat.IsOpen;
        if (chatInput.Visible != chatOpen)
        {
            chatInput.Visible = chatOpen;
            chatInput.Text = Model.Chat.Input;
            if (chatOpen)
            {
                chatInput.SetKeyboardFocus();
            }
        }
        else if (chatOpen && Model.Chat.Input != lastInput)
        {
            // A clicked line addressed its sender.
            chatInput.Text = Model.Chat.Input;
        }

        lastInput = Model.Chat.Input;
        Lobby.Update();
        Reconnect.Update();
    }

    public override void Relocalize() => chatInput.HintText = MatchTerms.Get("ChatHint");

    /// <summary>Escape closes the match's top window, or opens the menu when none is open; Enter sends the chat line.</summary>
    public override bool HandleKey(Microsoft.Xna.Framework.Input.Keys key)
    {
        if (key == Microsoft.Xna.Framework.Input.Keys.Escape)
        {
            // The lobby before the start has its own way out; the match menu waits for the match.
            if (Lobby.Root.Visible)
            {
                return false;
            }

            // A lesson that holds the screen's windows keeps them; the key does nothing meanwhile.
            if (TutorialOverlay.HoldsWindows)
            {
                return true;
            }

            if (Canvas.CloseTopWindow())
            {
                Game.App.Replay.MatchRecorder.NoteInput(Game.App.Replay.ReplayInputKind.CloseTopWindow, null, 0, 0);
            }
            else
            {
                Canvas.State.IsMenuOpen = true;
            }

            return true;
        }

        if (key == Microsoft.Xna.Framework.Input.Keys.Enter && Model.Chat.IsOpen)
        {
            SendChat();
            return true;
        }

        return false;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            tutorial?.Dispose();
            Model.Dispose();
            reconnectWindow.Dispose();
            textures.Dispose();
        }

        base.Dispose(disposing);
    }

    private void SendChat()
    {
        Model.Chat.Input = chatInput.Text ?? string.Empty;
        Model.Chat.Send();
        chatInput.Text = string.Empty;
    }
}
