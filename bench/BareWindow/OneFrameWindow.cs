using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrapForge.BareWindow;

/// <summary>
/// A 1280x720 MonoGame DesktopGL window with the game window's settings that presents one cleared
/// frame, says so on stdout ("first frame on screen", as the game's log does) and exits: what any
/// MonoGame game pays before its first frame, with nothing of the game.
/// </summary>
public sealed class OneFrameWindow : Game
{
    public OneFrameWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "BareWindow";
    }

    // as the game does after its last frame: Exit inside Draw, the frame is still presented when Draw returns
    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        Console.WriteLine("first frame on screen");
    }
}
