/*
 * Measures what one engine frame costs by stepping a headless world through FrameMeter, once with
 * the board alone and once with widgets over it. Each Measure call builds its own clock, world and
 * host, so nothing carries over from the first figure to the second. The scene is complete before
 * the first step, which keeps its construction out of the timing. The Pulse behaviours on the
 * sprites loop without end, so the engine has coroutines to resume for as long as the measurement
 * lasts.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Bench;

/// <summary>
/// The engine alone, headless: a board of parented sprites whose behaviours run looping timed sequences; then
/// the same with a small heads-up display of widgets over it.
/// </summary>
public static class EngineBench
{
    private const int Rows = 10;
    private const int Columns = 10;
    private const int FrameWaiters = 10;
    private const int HudWidgets = 10;
    private const float FrameTime = 1f / 60;

    public static void Run()
    {
        var board = $"{Rows * Columns} parented sprites, {Rows * Columns} looping seconds waits, {FrameWaiters} looping next-frame waits";
        Measure($"engine: {board}", hud: false);
        Measure($"engine: {board}, {HudWidgets} buttons with labels", hud: true);
    }

    private static void Measure(string title, bool hud)
    {
        // The services and the host share this clock, so the world's date moves with the frames
        // stepped, not with real time.
        var clock = new HostClock();
        var world = new World(HeadlessServices.Create(new DateTime(2026, 12, 23, 10, 0, 0), clock));
        var host = new GameHost(world, clock);
        BuildBoard(world);
        if (hud)
        {
            BuildHud(world);
        }

        // Each call advances one frame of 1/60 s with default input, so nothing is pressed and the
        // buttons cost only their presence.
        FrameMeter.Report(title, () => host.Step(FrameTime, default));
    }

    private static void BuildHud(World world)
    {
        var canvas = world.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < HudWidgets; i++)
        {
            var button = world.CreateObject($"button {i}", canvas);
            // Buttons 40 wide, placed every 44, run from x = 40 to x = 436 and leave a gap of 4.
            button.localPosition = new Vector3(40 + i * 44, 40, 0);
            button.AddComponent<Image>().size = new Vector2(40, 40);
            button.AddComponent<Button>();
            world.CreateObject("label", button).AddComponent<Text>().text = i.ToString();
        }
    }

    private static void BuildBoard(World world)
    {
        var sprite = new Sprite("keo", new Texture(64, 64));
        var board = world.CreateObject("board");
        board.position = new Vector3(-2, -3, 0);
        board.localScale = new Vector3(0.8f, 0.8f, 1);
        for (var row = 0; row < Rows; row++)
        {
            var line = world.CreateObject($"row {row}", board);
            line.localPosition = new Vector3(0, row * 0.7f, 0);
            for (var column = 0; column < Columns; column++)
            {
                var keo = world.CreateObject($"keo {row},{column}", line);
                keo.localPosition = new Vector3(column * 0.7f, 0, 0);
                keo.AddComponent<SpriteRenderer>().sprite = sprite;
                var index = row * Columns + column;
                // Periods take 17 values from 0.05 to 0.53 s, which spreads the wake-ups over
                // different frames; index 20 gives 0.05 + 3 × 0.03 = 0.14 s. Indexes 0 to 9, the
                // whole of row 0, also ripple.
                keo.AddComponent(new Pulse(0.05 + index % 17 * 0.03, nextFrame: index < FrameWaiters));
            }
        }
    }

    /// <summary>Swells its sprite now and then, as candies idle; a few also ripple every frame.</summary>
    private sealed class Pulse(double period, bool nextFrame) : Behaviour
    {
        protected override void Start()
        {
            StartCoroutine(Swell());
            if (nextFrame)
            {
                StartCoroutine(Ripple());
            }
        }

        private IEnumerator<Wait> Swell()
        {
            var big = false;
            while (true)
            {
                // Flipped before the first wait, so the sprite swells at once and a full cycle
                // lasts two periods.
                big = !big;
                gameObject.localScale = big ? new Vector3(1.1f, 1.1f, 1) : Vector3.One;
                yield return Wait.ForSeconds(period);
            }
        }

        private IEnumerator<Wait> Ripple()
        {
            // Needs a SpriteRenderer on the same object; BuildBoard adds one before the Pulse.
            var renderer = GetComponent<SpriteRenderer>()!;
            var t = 0f;
            while (true)
            {
                t += World.Time.deltaTime;
                // Alpha swings between 0.5 and 1, so the colour is written on each frame.
                renderer.color = new Color(1, 1, 1, 0.75f + 0.25f * MathF.Sin(t));
                yield return Wait.NextFrame;
            }
        }
    }
}
