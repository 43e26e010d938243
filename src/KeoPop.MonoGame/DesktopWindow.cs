using KeoPop.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameTime = Microsoft.Xna.Framework.GameTime;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace KeoPop.MonoGame;

/// <summary>How the window starts.</summary>
/// <param name="Clock">The machine's clock, which paces the frames.</param>
/// <param name="FullScreen">Borderless full screen from the start (F11 switches at run time).</param>
/// <param name="FixedFrameTime">Seconds handed to every frame instead of the measured frame time.</param>
/// <param name="Stats">Measures the window's drawing too, as part of each frame.</param>
/// <param name="Placement">Where the window was last time; it opens there again if that is on a display.</param>
/// <param name="Placed">
/// Told where the windowed window is (its client area) and whether it is full screen: a moment after a move or a
/// resize ends, at once when full screen switches, and as the game ends.
/// </param>
/// <param name="Icon">The window's icon, RGBA; it may still be being drawn while the window starts.</param>
/// <param name="DisplayLost">Called when the display went away, just before the process ends with code 1.</param>
public sealed record DesktopOptions(
    TimeProvider Clock,
    bool FullScreen = false,
    float? FixedFrameTime = null,
    FrameStats? Stats = null,
    WindowPlacement? Placement = null,
    Action<WindowPlacement, bool>? Placed = null,
    Task<KeoPop.Engine.Texture>? Icon = null,
    Action? DisplayLost = null);

/// <summary>
/// The desktop window: a 480 × 800 client area at start, resizable, with the virtual screen letterboxed into it.
/// Each update takes the mouse and key events that arrived since the last one and steps the game, 60 times a
/// second. The window is drawn and shown only when its picture changed or the desktop asks for it again;
/// unfocused, at most 10 times a second; minimised, never. The game, its sound and its clocks run on at full
/// rate all the same.
/// </summary>
public sealed class DesktopWindow : Game
{
    private const double FramesPerSecond = 60;
    private static readonly TimeSpan UnfocusedFrame = TimeSpan.FromSeconds(0.1);

    /// <summary>A frame this much later than the last means the process was stopped (suspended, or the machine slept).</summary>
    private static readonly TimeSpan StoppedGap = TimeSpan.FromSeconds(1);

    /// <summary>A move or resize has ended when the window has stayed put this long.</summary>
    private static readonly TimeSpan PlacementSettles = TimeSpan.FromSeconds(0.5);

    /// <summary>How long a window manager gets to make the window full screen: a busy one acts seconds late.</summary>
    private static readonly TimeSpan FullScreenPatience = TimeSpan.FromSeconds(3);

    private readonly DesktopOptions _options;
    private readonly WindowScreen _shown = new();
    private readonly Task<IFrameDriver> _starting;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer;
    private readonly FrameTimeGrid _frameTimes = new();
    private SdlWindowState? _sdl;
    private SdlWindow? _sdlWindow;
    private X11Frame? _x11;
    private MonoGameScreen? _screen;
    private SpriteBatch? _present;
    private IFrameDriver? _driver;
    private readonly PendingInput _input = new();
    private SdlEvents? _events;
    private bool _toggleFullScreen;

    /// <summary>When full screen was asked for and the window does not cover its display yet; 0 when not waiting.</summary>
    private long _fullScreenAsked;
    private Point _windowedSize = new(VirtualScreen.Width, VirtualScreen.Height);
    private WindowPlacement _windowed;
    private PlacementWatch? _placementWatch;
    private FrameOffset? _frameOffset;
    private DisplayWatch? _displayWatch;
    private bool _opened;
    private long _lastUpdate;
    private bool _quitting;
    private bool _refresh = true;
    private TimeSpan _lastShown;
    private SubBufferPresent? _partial;
    private Show _showing;
    private readonly List<Rectangle> _shownParts = new(DamageRegion.MaxRects);
    private ShowSchedule _schedule = new(false);
    private int _hazeShown = -1;

    /// <param name="options">Full screen at start, and a fixed frame time for scripted runs.</param>
    /// <param name="start">
    /// Called once, on a worker thread while the graphics device is made, with the screen the game will draw on;
    /// returns the game to drive. Its first frame waits for it.
    /// </param>
    public DesktopWindow(DesktopOptions options, Func<WindowScreen, IFrameDriver> start)
    {
        SdlVideo.EnsureVisible();
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = VirtualScreen.Width,
            PreferredBackBufferHeight = VirtualScreen.Height,
            // Borderless full screen keeps the desktop's mode and its real pixel size.
            HardwareModeSwitch = false,
        };
        // The pacer sleeps out each frame; MonoGame's own fixed step spins through the last milliseconds of each.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        _pacer = new FramePacer(options.Clock, FramesPerSecond);
        IsMouseVisible = true;
        Window.Title = "KeoPop";
        Window.AllowUserResizing = true;

        // Only once SDL has found a display, so a run that cannot show a window does not set the game up.
        _starting = Task.Run(() => start(_shown));
    }

    /// <summary>
    /// Opens the window and runs the game until it quits: 0, or 1 with one notice line when no window can be
    /// opened (no display, no OpenGL). Failures of the game itself are not caught.
    /// </summary>
    public static int Run(DesktopOptions options, Func<WindowScreen, IFrameDriver> start, Action<string> notice)
    {
        DesktopWindow? window = null;
        try
        {
            using (window = new DesktopWindow(options, start))
            {
                window.Run();
            }

            return 0;
        }
        catch (Exception e) when (window is not { _opened: true })
        {
            // A set-up already begun is let finish, so no file it writes is cut short; what it threw is moot now.
            window?._starting.ContinueWith(_ => { }, TaskScheduler.Default).Wait();

            // A failing static constructor only wraps what went wrong.
            var cause = e;
            while (cause is TypeInitializationException { InnerException: { } inner })
            {
                cause = inner;
            }

            var reason = cause.Message.ReplaceLineEndings(" ").Trim();
            notice($"cannot open a window: {reason} (no display? run under xvfb-run -a)");
            return 1;
        }
    }

    protected override void LoadContent()
    {
        _screen = new MonoGameScreen(GraphicsDevice);
        _present = new SpriteBatch(GraphicsDevice);
        _partial = SubBufferPresent.TryStart();
        _schedule = new ShowSchedule(_partial != null);
        _sdl = new SdlWindowState(Window.Handle);
        _sdlWindow = new SdlWindow(Window.Handle);
        _x11 = X11Frame.TryFind(Window.Handle);
        Place(_sdlWindow);
        Window.ClientSizeChanged += (_, _) => _refresh = true;
        _events = SdlEvents.Start(OnEvent);
        if (_options.DisplayLost is { } lost)
        {
            _displayWatch = DisplayWatch.TryStart(lost);
        }

        _opened = true;
        if (_options.FullScreen)
        {
            SetFullScreen(true);
        }

        _shown.Attach(_screen);
        _driver = _starting.GetAwaiter().GetResult();
    }

    protected override void UnloadContent()
    {
        _events?.Dispose();
        _present?.Dispose();
        _screen?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_toggleFullScreen)
        {
            _toggleFullScreen = false;
            SetFullScreen(!_graphics.IsFullScreen);
        }
        else if (_fullScreenAsked != 0)
        {
            WaitForFullScreen();
        }

        // Measured on the machine's clock: MonoGame caps a frame's time at half a second. The first frame's gap
        // includes the start itself; with a fixed frame time a stop costs the game nothing.
        var updated = _options.Clock.GetTimestamp();
        if (_lastUpdate != 0 && _options.FixedFrameTime == null && _options.Clock.GetElapsedTime(_lastUpdate, updated) > StoppedGap)
        {
            _input.Left();
        }

        _lastUpdate = updated;
        var input = _input.TakeFrame();

        var dt = _options.FixedFrameTime ?? _frameTimes.Next(gameTime.ElapsedGameTime.TotalSeconds);
        if (_driver != null && !_driver.Step(dt, input))
        {
            _quitting = true;
            _options.Placed?.Invoke(_graphics.IsFullScreen ? _windowed : Placement(), _graphics.IsFullScreen);
            Exit();
        }
        else if (!_graphics.IsFullScreen)
        {
            WatchPlacement(gameTime.TotalGameTime);
        }

        base.Update(gameTime);
        if (!ShowsThisFrame(gameTime))
        {
            SuppressDraw();
            _pacer.Wait();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _options.Stats?.BeginWork();
        var box = BackBufferLetterbox();
        // The picture is drawn at the size it is shown, so it is copied to the window pixel for pixel.
        _screen?.FitTo(box.Width, box.Height);
        _screen?.DrawPending();
        Span<(Rectangle To, Rectangle From, SpriteEffects Mirror)> bars = stackalloc (Rectangle, Rectangle, SpriteEffects)[4];
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        var barCount = Surround.Bars(box, size, bars);
        if (barCount > 0)
        {
            _screen?.RefreshHaze();
        }

        GraphicsDevice.SetRenderTarget(null);
        var exact = _screen is { } fitted && fitted.Target.Width == box.Width && fitted.Target.Height == box.Height;
        _showing = _screen?.Damage.Show(_schedule, gameTime.TotalGameTime, size, box, _refresh, _shownParts, exact) ?? Show.Swap;

        if (_screen != null && _present != null)
        {
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp);
            if (_showing == Show.Parts)
            {
                // The parts are the screen's pixels; they go to the same place in the back buffer's picture.
                var count = _shownParts.Count;
                for (var i = 0; i < count; i++)
                {
                    var pixels = _shownParts[i];
                    var shown = new Rectangle(box.X + pixels.X, box.Y + pixels.Y, pixels.Width, pixels.Height);
                    _present.Draw(_screen.Target, shown, pixels, XnaColor.White);
                    _shownParts[i] = shown;
                }
            }
            else
            {
                _present.Draw(_screen.Target, new Rectangle(box.X, box.Y, box.Width, box.Height), XnaColor.White);
                _shownParts.Add(new Rectangle(0, 0, size.X, size.Y));
            }

            _present.End();
            if (barCount > 0 && (_showing != Show.Parts || _screen.HazeVersion != _hazeShown))
            {
                DrawBars(bars[..barCount], _showing == Show.Parts ? _shownParts : null);
                _hazeShown = _screen.HazeVersion;
            }
        }
        else if (box.Width != size.X || box.Height != size.Y)
        {
            GraphicsDevice.Clear(XnaColor.Black);
        }

        _refresh = false;
        _lastShown = gameTime.TotalGameTime;
        base.Draw(gameTime);
    }

    /// <summary>The bars around the picture, their haze stretched smooth; noted as shown when <paramref name="shown"/> is given.</summary>
    private void DrawBars(ReadOnlySpan<(Rectangle To, Rectangle From, SpriteEffects Mirror)> bars, List<Rectangle>? shown)
    {
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        for (var i = 0; i < bars.Length; i++)
        {
            _present.Draw(_screen!.Haze, bars[i].To, bars[i].From, Surround.Tint, 0, Microsoft.Xna.Framework.Vector2.Zero, bars[i].Mirror, 0);
            shown?.Add(bars[i].To);
        }

        _present.End();
    }

    /// <summary>Shows the frame (after Draw), then sleeps out the rest of it.</summary>
    protected override void EndDraw()
    {
        if (_showing == Show.Swap)
        {
            base.EndDraw();
        }
        else
        {
            var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
            foreach (var part in _shownParts)
            {
                _partial!.Show(part, height);
            }
        }

        _options.Stats?.EndWork();
        _pacer.Wait();
    }

    /// <summary>The close button (and Alt+F4) asks the game to quit; the game ends the window itself.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_quitting && _driver != null)
        {
            _driver.RequestClose();
            args.Cancel = true;
        }

        base.OnExiting(sender, args);
    }

    /// <summary>Whether this frame is drawn and shown: something changed, seen by someone, and not throttled.</summary>
    private bool ShowsThisFrame(GameTime gameTime)
    {
        if (_screen == null || _sdl == null || _sdl.Unseen)
        {
            return false;
        }

        if (!IsActive && gameTime.TotalGameTime - _lastShown < UnfocusedFrame)
        {
            return false;
        }

        return _refresh || _screen.HasPending;
    }


    private void OnEvent(SdlEvent e)
    {
        switch (e.Kind)
        {
            case SdlEventKind.PointerMoved:
                _input.PointerMoved(PointerInVirtualPixels(e.X, e.Y));
                break;
            case SdlEventKind.PointerPressed:
                _input.PointerPressed(PointerInVirtualPixels(e.X, e.Y));
                break;
            case SdlEventKind.PointerReleased:
                _input.PointerReleased(PointerInVirtualPixels(e.X, e.Y));
                break;
            case SdlEventKind.Wheel:
                _input.WheelTurned(e.Wheel);
                break;
            case SdlEventKind.KeyPressed:
                _input.KeyPressed(e.Key);
                break;
            case SdlEventKind.Typed:
                _input.TextTyped(e.Text ?? "");
                break;
            case SdlEventKind.FullScreenKey:
                _toggleFullScreen = true;
                break;
            case SdlEventKind.PictureWanted:
                _refresh = true;
                break;
            case SdlEventKind.Left:
                _input.Left();
                break;
        }
    }

    /// <summary>Takes back a window manager's frame offset as the window opens, then tells each settled move or resize.</summary>
    private void WatchPlacement(TimeSpan now)
    {
        var placement = Placement();
        if (_frameOffset?.See((placement.X, placement.Y)) is var (x, y))
        {
            Window.Position = new Point(x, y);
            return;
        }

        if (_placementWatch?.See(placement, now) is { } settled)
        {
            _windowed = settled;
            _options.Placed?.Invoke(settled, false);
        }
    }

    /// <summary>The icon, the minimum size, and the remembered place and size where they fit the displays of today.</summary>
    private void Place(SdlWindow sdl)
    {
        if (_options.Icon is { } icon)
        {
            sdl.SetIcon(icon.Result);
        }

        sdl.SetMinimumSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (_options.Placement is { } remembered)
        {
            var (width, height, position) = WindowFit.Fit(remembered, sdl.Displays());
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
            if (position is var (x, y))
            {
                Window.Position = new Point(x, y);
                _frameOffset = new FrameOffset((x, y));
            }
        }

        _windowed = Placement();
        _placementWatch = new PlacementWatch(_windowed, PlacementSettles);
    }

    private WindowPlacement Placement()
    {
        var client = Window.ClientBounds;
        return new WindowPlacement(Window.Position.X, Window.Position.Y, client.Width, client.Height);
    }

    /// <summary>
    /// Whether the full-screen window really covers its display. SDL says so either way; on X11 without a window
    /// manager the window is sized here when <paramref name="cover"/> is set, as nothing else will.
    /// </summary>
    private bool CoversDisplay(bool cover)
    {
        if (_x11 == null || _sdlWindow?.Display() is not { } display)
        {
            return true;
        }

        if (cover && _x11.Size() != (display.Width, display.Height))
        {
            _x11.Cover(display.X, display.Y, display.Width, display.Height);
        }

        return _x11.Size() == (display.Width, display.Height);
    }

    private Letterbox BackBufferLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private System.Numerics.Vector2 PointerInVirtualPixels(int x, int y)
    {
        // The mouse is in window units, which a HiDPI desktop makes larger than the back buffer's pixels.
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        var toPixelsX = client.Width > 0 ? (float)pp.BackBufferWidth / client.Width : 1;
        var toPixelsY = client.Height > 0 ? (float)pp.BackBufferHeight / client.Height : 1;
        return BackBufferLetterbox().ToVirtual(new System.Numerics.Vector2(x * toPixelsX, y * toPixelsY));
    }

    private void SetFullScreen(bool on)
    {
        // The back buffer keeps its size here and then follows the window's resize events, so it matches the
        // window's real pixels even where no window manager makes the window full screen.
        var pp = GraphicsDevice.PresentationParameters;
        if (on)
        {
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            _windowed = Placement();
        }

        var size = on ? new Point(pp.BackBufferWidth, pp.BackBufferHeight) : _windowedSize;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        // A window manager makes the window full screen in its own time; the frames go on while it is waited for.
        _fullScreenAsked = on && !CoversDisplay(cover: true) ? _options.Clock.GetTimestamp() : 0;
        _screen?.fullScreen = on;
        _refresh = true;
        _options.Placed?.Invoke(_windowed, on);
    }

    private void WaitForFullScreen()
    {
        if (CoversDisplay(cover: false))
        {
            _fullScreenAsked = 0;
            _refresh = true;
            return;
        }

        if (_options.Clock.GetElapsedTime(_fullScreenAsked) < FullScreenPatience)
        {
            return;
        }

        // Nothing made the window full screen (a window manager that refused): stay windowed, so the picture is
        // drawn for the window there is and the setting says what the player sees.
        _fullScreenAsked = 0;
        _graphics.PreferredBackBufferWidth = _windowedSize.X;
        _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        _graphics.IsFullScreen = false;
        _graphics.ApplyChanges();
        _screen?.fullScreen = false;
        _refresh = true;
        _options.Placed?.Invoke(_windowed, false);
    }
}
