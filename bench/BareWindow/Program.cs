using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.UI;

using var game = new BareGame();
game.Run();

/// <summary>
/// One label under the window's frame policy (no fixed step, no vsync, a sleep of 1/5 s while idle, no
/// draw when nothing changed), so the bench compares the app with the cost of the toolkit alone.
/// </summary>
internal sealed class BareGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private Desktop? desktop;
    private bool drawn;

    public BareGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferredBackBufferWidth = 562,
            PreferredBackBufferHeight = 1000,
        };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        desktop = new Desktop
        {
            Root = new Label
            {
                Text = "Вход в системата",
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
        };
    }

    protected override void Update(GameTime gameTime)
    {
        if (drawn) SuppressDraw();
        base.Update(gameTime);
        Thread.Sleep(200);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.SteelBlue);
        desktop!.Render();
        base.Draw(gameTime);
        if (drawn) return;
        drawn = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {since.TotalMilliseconds:F0}"));
    }
}
