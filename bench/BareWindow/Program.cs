using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.UI;

using var game = new BareGame();
game.Run();

/// <summary>
/// A label and a focused text box whose caret blinks as the toolkit blinks it, under the window's frame
/// policy (no fixed step, no vsync, a sleep of 1/5 s while idle, no draw when nothing changed), so the
/// bench compares the app at a focused field with the cost of the toolkit alone at one.
/// </summary>
internal sealed class BareGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Desktop? desktop;
    private bool drawn;
    private double drawnAt = double.NegativeInfinity;

    public BareGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferredBackBufferWidth = 607,
            PreferredBackBufferHeight = 1080,
        };
        IsFixedTimeStep = false;
    }

    private double Now => clock.Elapsed.TotalSeconds;

    private const int Blink = 450;

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        var field = new TextBox { Width = 500, BlinkIntervalInMs = Blink };
        var column = new VerticalStackPanel
        {
            Spacing = 16,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Widgets = { new Label { Text = "Вход в системата" }, field },
        };
        desktop = new Desktop { Root = column };
        field.SetKeyboardFocus();
    }

    protected override void Update(GameTime gameTime)
    {
        // The toolkit turns its caret in a draw at least its interval after the last turn: draw just then.
        double turn = drawnAt + (Blink + 5) / 1000.0;
        if (drawn && Now < turn) SuppressDraw();
        base.Update(gameTime);
        double rest = Math.Min(0.2, turn - Now);
        if (rest > 0) Thread.Sleep((int)Math.Ceiling(rest * 1000));
    }

    protected override void Draw(GameTime gameTime)
    {
        drawnAt = Now;
        GraphicsDevice.Clear(Color.SteelBlue);
        desktop!.Render();
        base.Draw(gameTime);
        if (drawn) return;
        drawn = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {since.TotalMilliseconds:F0}"));
    }
}
