using Gildhall.Game.App.Replay;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// The match screen drawn in one widget of 1280x720 design pixels: it paints the models every
/// frame, animates the flying pictures and turns pointer input into presses on what it drew.
/// </summary>
public sealed class MatchCanvas : Widget
{
    private readonly UIMatchScreen model;
    private readonly List<FlightTween> flights = [];
    private HitRegion? pressed;

    public MatchCanvas(UIMatchScreen model, Painter painter, MatchViewState state, Action sendChat)
    {
        this.model = model;
        Painter = painter;
        State = state;
        SendChat = sendChat;
        Width = 1280;
        Height = 720;
        TouchDown += (_, _) => OnPointerDown(Pointer());
        TouchUp += (_, _) => OnPointerUp(Pointer());
        MouseMoved += (_, _) => OnPointerMoved(Pointer());
        TouchMoved += (_, _) => OnPointerMoved(Pointer());
    }

    /// <summary>Whether the pointer acts on the match; a replay shows the screen without taking input.</summary>
    public bool AcceptsInput { get; set; } = true;

    public Painter Painter { get; }

    public MatchViewState State { get; }

    public Action SendChat { get; }

    public float Time { get; private set; }

    /// <summary>Painted over everything else each frame (the tutorial's layer).</summary>
    public Action<Painter>? Overlay { get; set; }

    /// <summary>A press region took a click, with its id.</summary>
    public event Action<string>? RegionClicked;

    /// <summary>The primary button went down, with the id of the region under it (or empty).</summary>
    public event Action<string>? PointerWentDown;

    public float ResultsShownFor { get; private set; }

    public int FlightsInProgress => flights.Count;

    /// <summary>Time the screen takes to paint per frame (the renderer's batch flush comes after).</summary>
    public FrameTimes DrawTimes { get; } = new();

    public void Step(float deltaTime)
    {
        Time += deltaTime;
        ResultsShownFor = model.GameEnd.IsShown ? ResultsShownFor + deltaTime : 0f;
        while (model.Flights.TryTake(out var flight))
        {
            flights.Add(new FlightTween(flight, Time));
        }
    }

    /// <summary>Presses what the last frame drew under this id, as a click would; false when it is absent or not enabled.</summary>
    public bool Press(string id)
    {
        var region = Painter.Hits.LastOrDefault(h => h.Id == id);
        if (region is not { Enabled: true })
        {
            return false;
        }

        region.Down?.Invoke(Center(region.Bounds));
        region.Up?.Invoke(Center(region.Bounds));
        region.Click?.Invoke();
        RegionClicked?.Invoke(region.Id);
        return true;
    }

    /// <summary>The engine frame the canvas was last painted after, so a replay knows when its pressable places are old.</summary>
    public long PaintedAtFrame { get; private set; } = -1;

    public override void InternalRender(RenderContext context)
    {
        PaintedAtFrame = Engine.Runtime.Clock.FrameCount;
        Painter.Time = Time;
        DrawTimes.Begin();
        Painter.Begin(context);
        try
        {
            PaintAll();
        }
        finally
        {
            Painter.End();
            DrawTimes.End();
        }
    }

    private static Point Center(Rectangle bounds) => bounds.Center;

    private void PaintAll()
    {
        var p = Painter;
        // Each part is drawn on its own: one that fails is logged and left out, the rest of the screen still shows.
        Part("top bar", () => TopBarPainter.Paint(p, model, State));
        Part("participants", () => ParticipantsPainter.Paint(p, model));
        Part("workshop", () => InventoryPainter.PaintWorkshop(p, model));
        Part("chronicle", () => LogPainter.Paint(p, model.LogScroll, State));
        Part("inventory bar", () => InventoryPainter.PaintBar(p, model));
        Part("hand", () => HandPainter.PaintStrip(p, model));
        Part("chat buttons", () => ChatPainter.PaintButtons(p, model));
        Part("end turn", () => EndTurnPainter.Paint(p, model));
        if (model.Board.TrapTarget.IsOpen)
        {
            Part("trap choice", () => WindowsPainter.PaintTrapChoiceShade(p));
        }

        Part("board", () => BoardPainter.Paint(p, model));
        Part("flights", PaintFlights);
        Part("windows", PaintWindows);
        Part("overlay", () => Overlay?.Invoke(p));
        Part("refusal", () => OverlayPainter.PaintRefusal(p, model.Refusals));
        Part("tooltip", () => OverlayPainter.PaintTip(p, Time));
    }

    private static void Part(string name, Action paint) => Hosting.CrashGuard.Run("Drawing the match screen's " + name, paint);

    /// <summary>Escape closes the window on top, the way its close button would.</summary>
    public bool CloseTopWindow()
    {
        Action? close = State.IsMenuOpen ? () => State.IsMenuOpen = false
            : State.IsLogOpen ? () => State.IsLogOpen = false
            : model.Chat.IsOpen ? model.Chat.Close
            : model.CardBrowser.IsOpen ? model.CardBrowser.Close
            : model.ActiveEvent.IsOpen ? model.ActiveEvent.Close
            : model.SkillsViewer.IsOpen ? model.SkillsViewer.Close
            : model.MatchInfo.IsOpen ? model.MatchInfo.Close
            : model.LargeQuests.IsOpen ? model.LargeQuests.Close
            : model.LargeHand.IsOpen ? model.LargeHand.Close
            : model.Inventory.IsOpen ? model.Inventory.Close
            : null;
        close?.Invoke();
        return close is not null;
    }

    private void PaintWindows()
    {
        var p = Painter;
        if (model.Inventory.IsOpen)
        {
            InventoryPainter.PaintExpanded(p, model);
        }

        if (model.LargeHand.IsOpen)
        {
            HandPainter.PaintLarge(p, model, State);
        }

        if (model.LargeQuests.IsOpen)
        {
            QuestsPainter.PaintLarge(p, model);
        }

        if (model.MatchInfo.IsOpen)
        {
            WindowsPainter.PaintMatchInfo(p, model);
        }

        if (model.SkillsViewer.IsOpen)
        {
            WindowsPainter.PaintSkills(p, model);
        }

        if (model.ActiveEvent.IsOpen)
        {
            WindowsPainter.PaintActiveEvent(p, model);
        }

        if (model.CardBrowser.IsOpen)
        {
            WindowsPainter.PaintCardBrowser(p, model);
        }

        if (model.Vote.IsShown)
        {
            WindowsPainter.PaintVote(p, model);
        }

        if (model.GameEnd.IsShown)
        {
            ResultsPainter.Paint(p, model, ResultsShownFor);
        }

        if (model.Chat.IsOpen)
        {
            ChatPainter.PaintWindow(p, model, SendChat);
        }

        if (State.IsLogOpen)
        {
            LogPainter.PaintLarge(p, model.LogScroll, State);
        }

        if (State.IsMenuOpen)
        {
            WindowsPainter.PaintMenu(p, State);
        }
    }

    private void PaintFlights()
    {
        var p = Painter;
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var tween = flights[i];
            if (Time >= tween.EndTime)
            {
                flights.RemoveAt(i);
                tween.Flight.OnArrived?.Invoke();
                continue;
            }

            var from = p.Anchors.TryGetValue(tween.Flight.From.Name, out var a) ? a : new Rectangle(620, 340, 40, 40);
            var to = p.Anchors.TryGetValue(tween.Flight.To.Name, out var b) ? b : from;
            var (scale, progress) = tween.At(Time);
            var centre = Vector2.Lerp(FlightTween.Centre(from), FlightTween.Centre(to), progress);
            var size = 40f * scale;
            var workerColor = tween.Flight.WorkerColor
                ?? (tween.Flight.Sprite.StartsWith("Art/Workers/", StringComparison.Ordinal) ? Gildhall.Game.Network.RoomPlayer.LocalRoomPlayer?.Color : null);
            var texture = workerColor is { } color ? BoardPainter.Worker(p, color) : p.Textures.Get(tween.Flight.Sprite);
            p.Image(texture, new Rectangle((int)(centre.X - (size / 2)), (int)(centre.Y - (size / 2)), (int)size, (int)size));
            if (tween.Flight.AmountText.Length > 0)
            {
                p.Text(p.Fonts.Bold(20), tween.Flight.AmountText, new Vector2(centre.X + 14, centre.Y - 4), Color.White);
            }

            p.Mark("flight");
        }
    }

    protected override bool AcceptsMouseWheel => true;

    public override void OnMouseWheel(float delta)
    {
        base.OnMouseWheel(delta);
        if (IsCoveredByWindow || delta == 0)
        {
            return;
        }

        var point = Pointer();
        for (var i = Painter.Hits.Count - 1; i >= 0; i--)
        {
            var region = Painter.Hits[i];
            if (region.Bounds.Contains(point))
            {
                // The wheel reaches only what lies on top, so a window over the log keeps it still.
                region.Wheel?.Invoke(Math.Sign(delta));
                return;
            }
        }
    }

    private Point Pointer()
    {
        var desktop = Desktop;
        if (desktop is null)
        {
            return new Point(-1, -1);
        }

        // The touch position stays where a press began; the mouse position follows a drag.
        return ToLocal(desktop.MousePosition);
    }

    private HitRegion? TopAt(Point point)
    {
        for (var i = Painter.Hits.Count - 1; i >= 0; i--)
        {
            if (Painter.Hits[i].Bounds.Contains(point))
            {
                return Painter.Hits[i];
            }
        }

        return null;
    }

    /// <summary>Plays back what a person did on this screen, as a recording holds it.</summary>
    public void Replay(ReplayInput input)
    {
        // The match menu (resume, settings, leaving) and the tutorial's end window (leaving, the learner's progress)
        // belong to the person's session, not to the match watched again.
        if (input.Target is "menu" or "menu-resume" or "menu-leave" or "menu-settings" or "menu-help" or Tutorial.TutorialOverlay.EndCloseId
            || Gildhall.Game.Tutorial.TutorialScreen.Replay(input))
        {
            return;
        }

        var point = new Point(input.X, input.Y);
        switch (input.Kind)
        {
            case ReplayInputKind.Press:
                // The region by name, as the person saw it; the painting may lag a frame behind the match.
                Press(point, Painter.Hits.LastOrDefault(h => h.Id == input.Target) ?? TopAt(point));
                break;
            case ReplayInputKind.Drag:
                Drag(point);
                break;
            case ReplayInputKind.Release:
                Release(point, input.Clicked);
                break;
            case ReplayInputKind.CloseTopWindow:
                CloseTopWindow();
                break;
            case ReplayInputKind.Answer when Gildhall.Game.App.UIManager.Instance?.Confirm is { IsOpen: true } question:
                if (input.Clicked)
                {
                    question.Confirm();
                }
                else
                {
                    question.Cancel();
                }

                break;
        }
    }

    /// <summary>A shared window (settings, help, a question) lies above the match and takes its input.</summary>
    private static bool IsCoveredByWindow => Gildhall.Game.App.UIManager.Instance is { } manager
        && (manager.Settings.IsOpen || manager.Alert.IsOpen || manager.Confirm.IsOpen || manager.GameHelp.IsOpen);

    private void OnPointerDown(Point point)
    {
        if (IsCoveredByWindow || !AcceptsInput)
        {
            return;
        }

        Press(point, TopAt(point));
        MatchRecorder.NoteInput(ReplayInputKind.Press, pressed?.Id, point.X, point.Y);
    }

    private void Press(Point point, HitRegion? target)
    {
        Painter.Pointer = point;
        Painter.PointerDown = true;
        if (target is { Enabled: false, Refused: { } refused })
        {
            refused();
        }

        pressed = target is { Enabled: true } region ? region : null;
        pressed?.Down?.Invoke(point);
        PointerWentDown?.Invoke(target?.Id ?? string.Empty);
    }

    private void OnPointerUp(Point point)
    {
        if (!AcceptsInput)
        {
            return;
        }

        var clicked = pressed is { } was && TopAt(point) is { Enabled: true } now && now.Id == was.Id;
        MatchRecorder.NoteInput(ReplayInputKind.Release, pressed?.Id, point.X, point.Y, clicked);
        Release(point, clicked);
    }

    private void Release(Point point, bool clicked)
    {
        Painter.Pointer = point;
        Painter.PointerDown = false;
        var was = pressed;
        pressed = null;
        if (was is null)
        {
            return;
        }

        was.Up?.Invoke(point);
        if (clicked)
        {
            was.Click?.Invoke();
            RegionClicked?.Invoke(was.Id);
        }
    }

    private void OnPointerMoved(Point point)
    {
        if (!AcceptsInput)
        {
            return;
        }

        if (pressed is not null)
        {
            MatchRecorder.NoteInput(ReplayInputKind.Drag, pressed.Id, point.X, point.Y);
        }

        Drag(point);
        if (IsCoveredByWindow)
        {
            Painter.Pointer = new Point(-1, -1);
        }
    }

    private void Drag(Point point)
    {
        Painter.Pointer = point;
        if (pressed is not null)
        {
            pressed.Drag?.Invoke(point);
        }
    }
}
