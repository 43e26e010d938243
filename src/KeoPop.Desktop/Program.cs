using System.Reflection;
using KeoPop.Engine;
using KeoPop.Game;
using KeoPop.MonoGame;

namespace KeoPop.Desktop;

/// <summary>The executable: reads the command line, wires the game to a window or to the headless host, runs it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Read on a worker from the first moment (its JSON reading warms up the preference store's too); the game's
        // set-up waits for it and reports a bad table.
        _ = Task.Run(LevelTable.Load);
        LaunchOptions options;
        IReadOnlyList<ScriptCommand> script = [];
        ReplayPlayback? replay = null;
        string? dataDir;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Help(InvokedAs()));
                return 0;
            }

            if (options.Version)
            {
                Console.WriteLine($"KeoPop {Version()}");
                return 0;
            }

            if (options.IconsDir is { } iconsDir)
            {
                return WriteIcons(iconsDir);
            }

            if (options.ScriptPath is { } path)
            {
                script = Script.Parse(ReadScript(path), path);
            }

            if (options.ReplayPath is { } replayPath)
            {
                replay = ReadReplay(replayPath);
            }

            dataDir = DataFolder.Resolve(options.DataDir, Notice);
        }
        catch (UsageException e)
        {
            Notice(e.Message);
            Console.Error.WriteLine(CommandLine.Synopsis(InvokedAs()));
            Console.Error.WriteLine(CommandLine.TryHelp(InvokedAs()));
            return 2;
        }
        catch (ScriptException e)
        {
            Notice(e.Message);
            return 2;
        }
        catch (LevelTableException e)
        {
            // Reading a replay checks it against the level table.
            Notice(e.Message);
            return 1;
        }

        FileStream? folderLock = null;
        var why = "";
        switch (dataDir == null ? DataFolder.Lock.Held : DataFolder.TryLock(dataDir, out folderLock, out why))
        {
            case DataFolder.Lock.Busy:
                Console.Error.WriteLine("KeoPop is already running with that folder");
                return 1;
            case DataFolder.Lock.NotLockable:
                Notice($"cannot lock the data folder: {why}");
                return 1;
        }

        using (folderLock)
        {
            var logFile = dataDir == null ? null : new LogFile(dataDir, Console.Error.WriteLine);
            var log = new DebugLog
            {
                Sink = logFile == null ? null : logFile.Write,
                NoticeSink = logFile == null ? Notice : logFile.Notice,
            };
            var settingsFile = dataDir == null ? null : new SettingsFile(Path.Combine(dataDir, "settings.json"), log.Log);
            var remembered = settingsFile?.Read() ?? new DesktopSettings();
            var kept = new SettingsKeeper(settingsFile, remembered);
            var settings = new GameSettings(options.Offline, dataDir, remembered.Mute, options.RecordDir, options.Server ?? remembered.Server);
            using var signals = new QuitSignals();
            try
            {
                var run = new Run(options, script, log, settings, replay);
                return options.Headless
                    ? RunHeadless(run, kept, signals)
                    : RunWindow(run, kept, signals);
            }
            catch (LevelTableException e)
            {
                // Thrown by the game's set-up, before the first frame: no window has been shown.
                Notice(e.Message);
                return 1;
            }
        }
    }

    /// <summary>What one run of the game is started with.</summary>
    /// <param name="Options">The command line.</param>
    /// <param name="Script">The automation script's commands.</param>
    /// <param name="Log">The debug log.</param>
    /// <param name="Settings">How the game is started.</param>
    /// <param name="Replay">The replay to play back instead of starting on the menu.</param>
    private sealed record Run(LaunchOptions Options, IReadOnlyList<ScriptCommand> Script, DebugLog Log, GameSettings Settings, ReplayPlayback? Replay)
    {
        /// <summary>A replay's clock is its own; it plays on a store of its own, so that it never touches the player's progress.</summary>
        public WorldServices Adapt(WorldServices services) => Replay == null
            ? services
            : services with { Clock = Replay.Clock, Prefs = new PreferenceStore(Log.Notice) };

        public GameSettings GameSettings => Replay == null ? Settings : new GameSettings(Settings.Offline, Mute: Settings.Mute);
    }

    private static int RunHeadless(Run run, SettingsKeeper kept, QuitSignals signals)
    {
        var (options, _, log, settings, _) = run;
        var clock = new HostClock();
        var services = HeadlessServices.Create(ClockStart(options), clock, OpenPrefs(settings.DataDir, log), log, options.Seed ?? 0);
        var session = StartSession(run.Adapt(services), clock, run, Stats(options));
        var driver = new DesktopDriver(session, kept, signals);
        var dt = options.Dt ?? 1f / 60;
        while (driver.Step(dt, default))
        {
        }

        return Finish(session, run);
    }

    private static int RunWindow(Run run, SettingsKeeper kept, QuitSignals signals)
    {
        var (options, _, log, settings, _) = run;
        var dataDir = settings.DataDir;
        Session? session = null;
        var stats = Stats(options);
        var remembered = kept.Current;

        // Progress is flushed as it is made; this catches anything still waiting, as the process is about to end.
        void DisplayLost()
        {
            session?.World.Services.Prefs.Save();
            kept.Keep(kept.Current with { Mute = KeoPopGame.Muted });
            Notice("the display went away (the connection to the X server was lost); progress and settings are saved.");
        }

        // Drawn on workers while SDL and OpenGL start, which takes the main thread a good tenth of a second.
        var icon = Task.Run(() => IconArt.Draw(IconArt.WindowSize));
        KeoPopGame.MakeFirstPictures();
        var exit = DesktopWindow.Run(new DesktopOptions(TimeProvider.System, options.FullScreen || remembered.FullScreen, options.Dt, stats, remembered.Window,
            (window, full) => kept.Keep(kept.Current with { Window = window, FullScreen = full }), icon, DisplayLost), screen =>
        {
            var clock = new HostClock();
            var services = new WorldServices(
                screen,
                screen,
                screen,
                new MonoGameAudioDevice(clock, Notice),
                WindowClock(options, clock),
                OpenPrefs(dataDir, log),
                log,
                options.Seed ?? Environment.TickCount);
            session = StartSession(run.Adapt(services), clock, run, stats);
            return new DesktopDriver(session, kept, signals);
        }, Notice);
        return exit != 0 || session == null ? exit : Finish(session, run);
    }

    /// <summary>Read as the game is set up, which a window does on a worker while it starts.</summary>
    private static PreferenceStore OpenPrefs(string? dataDir, DebugLog log) =>
        dataDir == null ? new PreferenceStore(log.Notice) : new PreferenceStore(Path.Combine(dataDir, "prefs.json"), log.Notice);

    /// <summary>In a window the machine's clock runs, unless the run is scripted with a fixed frame time or a start time.</summary>
    private static IWallClock WindowClock(LaunchOptions options, HostClock clock) =>
        options.Clock != null || options.Dt != null ? new SimulatedClock(ClockStart(options), clock) : new MachineClock();

    private static FrameStats? Stats(LaunchOptions options) => options.StatsPath != null ? new FrameStats(TimeProvider.System) : null;

    private static Session StartSession(WorldServices services, HostClock clock, Run run, FrameStats? stats)
    {
        var world = new World(services);
        var host = new GameHost(world, clock);
        KeoPopGame.Install(world, run.GameSettings);
        if (run.Replay is { } replay)
        {
            ReplayBanner.Show(world, replay);
        }
        else
        {
            KeoPopGame.Start(world);
        }

        return new Session(host, new GameAutomation(world, run.Options.ReplayPath, run.Replay), run.Script, run.Options, Notice, stats, run.Replay);
    }

    /// <summary>A replay read and checked against this game's rules, before anything starts.</summary>
    private static ReplayPlayback ReadReplay(string path)
    {
        try
        {
            return new ReplayPlayback(ReplayFormat.Read(ReplayFiles.Read(path)));
        }
        catch (ReplayException e)
        {
            throw new ScriptException($"replay {path}: {e.Message}");
        }
    }

    /// <summary>keopop-SIZE.png for each size the desktop asks for, drawn by the game's art code.</summary>
    private static int WriteIcons(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var size in IconArt.Sizes)
            {
                var icon = IconArt.Draw(size);
                using var file = File.Create(Path.Combine(dir, $"keopop-{size}.png"));
                PngWriter.Write(file, icon.Width, icon.Height, icon.Pixels);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice($"cannot write the icons to {dir}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The version the project file gives.</summary>
    internal static string Version() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The program's name as the player started it (the installed link says keopop), for the usage lines.</summary>
    private static string InvokedAs()
    {
        string? first = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                first = File.ReadAllText("/proc/self/cmdline").Split('\0')[0];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process path below names it well enough.
            }
        }

        var name = Path.GetFileName(first ?? Environment.ProcessPath ?? "");

        // Started through the .NET host, the program is the game's assembly, not "dotnet".
        return name is "" or "dotnet" or "dotnet.exe" ? CommandLine.Program : name;
    }

    private static void Notice(string line) => Console.Error.WriteLine(LogFile.NoticePrefix + line);

    private static int Finish(Session session, Run run)
    {
        var options = run.Options;
        if (session.Error != null)
        {
            Notice(session.Error);
        }

        if (run.Replay is { Ended: true } replay && !replay.Matches)
        {
            Notice($"replay {options.ReplayPath}: {ReplayMismatch(replay)}");
            return 2;
        }

        if (options.StatsPath is { } path)
        {
            try
            {
                using var file = File.Create(path);
                session.WriteStats(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Notice($"cannot write the frame figures to {path}: {e.Message}");
            }
        }

        return session.ExitCode;
    }

    private static string ReplayMismatch(ReplayPlayback replay)
    {
        try
        {
            var run = ReplayVerifier.Result(replay, 0);
            return $"it says score {replay.Replay.Result.Score}, {(replay.Replay.Result.Won ? "won" : "failed")}, but plays out to score {run.Score}, " +
                   $"{(run.Outcome == RunOutcome.Won ? "won" : "failed")}" + (run.Score == replay.Replay.Result.Score ? " on another frame or board" : "");
        }
        catch (ReplayException e)
        {
            return e.Message;
        }
    }

    /// <summary>A simulated wall clock starts at --clock, else at this moment to the whole second.</summary>
    private static DateTime ClockStart(LaunchOptions options)
    {
        if (options.Clock is { } clock)
        {
            return clock;
        }

        var now = DateTime.Now;
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    private static string ReadScript(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
    }
}
