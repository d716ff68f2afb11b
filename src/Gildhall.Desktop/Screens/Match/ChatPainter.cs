/*
 * Draws the match screen's chat button and the chat window. Both methods read the chat state
 * afresh on each call and hand the painter the actions to run on a press, so nothing is kept here
 * between frames. The input box is not painted here, but PaintWindow places the send button and
 * the lowest line from its rectangle.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The chat button with its new-message marker, and the chat window's lines.</summary>
public static class ChatPainter
{
    public static readonly Rectangle Window = new(760, 150, 500, 420);
    public static readonly Rectangle Input = new(Window.X + 20, Window.Bottom - 64, Window.Width - 150, 44);

    public static void PaintButtons(Painter p, UIMatchScreen m)
    {
        if (!m.Skill.IsRemoved)
        {
            p.Button("skill", new Rectangle(8, 572, 246, 40), TopBarPainter.Clip(p, m.Skill.SkillTitle, 220, 16), true, m.Skill.Press, MatchBox.ButtonSecondary, p.Fonts.Bold(16));
        }

        var chat = new Rectangle(8, 620, 246, 40);
        p.Button("chat-open", chat, MatchTerms.Get("Chat"), true, m.Chat.Open, MatchBox.ButtonSecondary, p.Fonts.Bold(16));
        if (m.Chat.HasNewMessage)
        {
            p.Image(p.Textures.Painted("disc", MatchArt.Disc), new Rectangle(chat.Right - 22, chat.Y - 6, 18, 18), new Color(230, 60, 60));
            p.Mark("chat-new-message");
        }
    }

    public static void PaintWindow(Painter p, UIMatchScreen m, Action send)
    {
        var content = WindowsPainter.Frame(p, "chat-window", MatchTerms.Get("Chat"), Window, m.Chat.Close);
        var lines = m.Chat.Lines;
        var bottom = Input.Y - 10;
        var font = p.Fonts.Regular(15);
        // Runs from the newest line upwards, 22 pixels a line: the first top is 506 - 10 - 22 =
        // 474. Older lines are left out once the room below the frame's top runs out.
        for (var i = lines.Count - 1; i >= 0 && bottom > content.Y + 20; i--)
        {
            bottom -= 22;
            var line = lines[i];
            // A line without a sender is registered as not enabled, as there is nobody to reply
            // to.
            p.Hit("chat-line-" + i, new Rectangle(content.X, bottom, content.Width, 22), line.Sender.Length > 0, () => m.Chat.Reply(line));
            p.Rich(font, line.Text, new Vector2(content.X, bottom), UiKit.TextColor, content.Width);
        }

        p.Button("chat-send", new Rectangle(Input.Right + 10, Input.Y, 110, Input.Height), MatchTerms.Get("Send"), true, send, MatchBox.Button, p.Fonts.Bold(17));
    }
}
