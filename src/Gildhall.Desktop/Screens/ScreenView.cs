using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens;

/// <summary>
/// What the window shows for one scene or screen: a widget tree over the painted backdrop. A view
/// only draws and forwards input; the rules live in the game's models it reads.
/// </summary>
public abstract class ScreenView : IDisposable
{
    protected ScreenView(ScreenContext context)
    {
        Context = context;
    }

    public abstract Widget Root { get; }

    /// <summary>The size the view is laid out at; the window scales it to fit.</summary>
    public virtual Microsoft.Xna.Framework.Point DesignSize => new(Hosting.GildhallGame.DesignWidth, Hosting.GildhallGame.DesignHeight);

    /// <summary>Whether the painted town is drawn behind the widgets.</summary>
    public virtual bool ShowsBackdrop => true;

    protected ScreenContext Context { get; }

    /// <summary>Once per frame, after the game stepped, with the frame's game time.</summary>
    public virtual void Update(float deltaTime)
    {
    }

    /// <summary>A key the screen may act on (Escape when no shared window took it, Enter); true when it did.</summary>
    public virtual bool HandleKey(Microsoft.Xna.Framework.Input.Keys key) => false;

    /// <summary>The language changed: texts must be read again.</summary>
    public virtual void Relocalize()
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
