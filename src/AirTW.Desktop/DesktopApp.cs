using AirTW.App;
using AirTW.App.AirData;
using AirTW.App.Notify;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.App.Shell;
using AirTW.Desktop.Accessibility;
using AirTW.Desktop.Embedded;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Instance;
using AirTW.Desktop.Location;
using AirTW.Desktop.Notifications;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Tray;
using AirTW.Desktop.Windowing;
using SDL;

namespace AirTW.Desktop;

/// <summary>The desktop app from start to quit: settings, data directory, embedded services, window and frame loop.</summary>
public static class DesktopApp
{
    /// <summary>The app id: the X11 window class and Wayland app id, which the launcher entry is named after.</summary>
    public const string AppId = InstanceAddress.AppId;

    /// <summary>The app's name as people see and hear it.</summary>
    public const string DisplayName = "AirTW";

    /// <summary>The log line of a window brought to the front because the app was started again.</summary>
    public const string RaisedLine = "Brought to the front by a second start";

    /// <summary>The log line of a window brought to the front because a notification's button was pressed.</summary>
    public const string NotificationRaisedLine = "Brought to the front by a notification";

    public static int Run(string[] args)
    {
        var mainAt = ProcessClock.Ms;
        NativeHeap.KeepSmall();
        StartupGlyphs.BeginRecording();
        var drawingWarmUp = StartupWarmUp.BeginDrawing();
        // The settings and the claim on the data directory are read while SDL connects to the display.
        var claiming = StartupClaim.BeginAsync(args);
        NativeLocale.UseEnvironment();
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_ID, AppId);
        SDL3.SDL_SetAppMetadata(DisplayName, "1.0", AppId);
        // The app plays no video: the screensaver and the screen lock keep to the desktop's settings.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // The focused field draws the input method's composition itself, underlined at its caret.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        // Closing the window ends the app only when no tray keeps it (the frame loop decides).
        SDL3.SDL_SetHint(SDL3.SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        var displayReady = SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        StartupClaim claim;
        try
        {
            claim = claiming.GetAwaiter().GetResult();
        }
        catch
        {
            SDL3.SDL_Quit();
            throw;
        }
        var (settings, directories, files) = (claim.Settings, claim.Directories, claim.Files);
        var cacheFiles = new AppFiles(directories.Cache);
        using var instance = claim.Instance;
        if (instance is null)
        {
            SDL3.SDL_Quit();
            return HandOver(claim);
        }
        var clock = TimeProvider.System;
        var log = new DebugLog(clock, directories.LogFile);
        foreach (var line in claim.Moved)
        {
            log.Write(line);
        }
        foreach (var secret in new[] { AppSettings.MapsApiKey, EmbeddedServiceSettings.OpenDataKey })
        {
            if (settings[secret] is { } configuredKey)
            {
                log.Secrets.Add(configuredKey);
            }
        }
        OpenDataKeyFile.KeepOutOfLog(files, log);
        // The embedded services, when they start, are reached through their socket: their port keeps only the pages.
        var socketRoutes = new UnixSocketRoutes();
        using var http = new SystemHttpTransport(socketRoutes);
        var warmUp = StartupWarmUp.Icon(drawingWarmUp, directories.Cache);
        var services = new EmbeddedServicesStart();
        try
        {
            if (!displayReady)
            {
                var error = $"No window can be opened: {SDL3.SDL_GetError()}";
                log.Write(error);
                Console.Error.WriteLine(error);
                return 1;
            }
            var options = WindowOptions.From(settings);
            var placementFile = new WindowPlacementFile(new AppFiles(directories.State));
            var saved = placementFile.Load();
            var placement = WindowMemory.StartPlacement(saved, options.Width, options.Height, options.IsSizeConfigured, 1, WindowFrame.Assumed(1));
            using var window = new SdlWindow(WindowTitle.AppName, placement, options.Renderer);
            // Where window coordinates are device pixels (X11), the display's scale is known only once the window is on it.
            var scale = window.CoordinateScale;
            var frame = window.Frame ?? WindowFrame.Assumed(scale);
            if (scale != 1 || frame != WindowFrame.Assumed(1))
            {
                placement = WindowMemory.StartPlacement(saved, options.Width, options.Height, options.IsSizeConfigured, scale, frame);
                window.Place(placement, scale);
            }
            var memory = new WindowMemory(window, placementFile, placement);
            var windowAt = ProcessClock.Ms;

            AppRuntime? runtime = null;
            Action<Action> toUiThread = action => runtime?.Scheduler.Post(action);
            var pictures = new PictureLibrary();
            var fallback = new InAppNotificationFallback(toUiThread);
            using var notifications = new FreedesktopNotificationScheduler(
                null, NotificationIcon.For(Path.Combine(directories.Cache, AppIconImage.FileName)), fallback, line => toUiThread(() => log.Write(line)), clock);
            var host = new SdlPlatformHost(window, log);
            using var trayIcon = new TrayIcon(null, line => toUiThread(() => log.Write(line)));
            var tray = new DesktopTray(trayIcon, files, log, AutostartFor(settings));
            runtime = AirTWApp.Create(new AppServices
            {
                Clock = clock,
                Settings = settings,
                Files = files,
                Log = log,
                HttpTransport = http,
                Location = DesktopLocation.Create(settings, clock, log),
                Notifications = notifications,
                Host = host,
                Pictures = pictures,
                OpenDataKeyChanged = services.RefreshOpenData,
                AirDataEmbedded = !settings.IsSet(AppSettings.AirDataBaseAddress),
                Tray = tray,
            });
            tray.Attach(runtime, () =>
            {
                window.Show();
                window.Raise();
            });
            // The tray is looked for once the first picture is shown (a missing bus must not slow the start), or at
            // once when the app starts hidden in it.
            Task? trayStarted = null;
            Task StartTray() => trayStarted ??= Task.Run(trayIcon.StartAsync);
            fallback.Show = (title, text, action) => NotificationBanner.Show(runtime, title, text, action);
            notifications.BringToFront = token => toUiThread(() =>
            {
                var activated = window.Raise(token);
                log.Write(activated ? $"{NotificationRaisedLine}, with its activation token" : NotificationRaisedLine);
            });
            instance.Channel.ContinueWith(listening => toUiThread(() => log.Write(listening.Result is { } channel
                ? $"Later starts are heard on the {channel}"
                : "Later starts cannot reach this one")), TaskScheduler.Default);
            fallback.Opening = tray.OpenIfHidden;
            instance.OnRaise(token => runtime.Scheduler.Post(() =>
            {
                tray.OpenIfHidden();
                var activated = window.Raise(token);
                log.Write(activated ? $"{RaisedLine}, with its activation token" : RaisedLine);
            }));
            using var waker = new SchedulerWaker(runtime.Scheduler);
            using var signals = new QuitSignals();
            var loop = new DesktopFrameLoop(runtime, window, host, waker, memory)
            {
                Marks = StartupMarks.From(settings, Console.Error),
                HidesOnClose = tray.KeepsRunningOnClose,
            };
            if (FrameTimes.From(settings, Console.Error, clock) is { } frameTimes)
            {
                loop.Presented += frameTimes.Presented;
            }
            using var accessibility = new DesktopAccessibility(runtime, window, new App.Accessibility.AppAccessibleDescriber(), line => toUiThread(() => log.Write(line)));
            loop.Stepped += accessibility.AfterFrame;
            using var textScale = new PortalTextScale(factor => toUiThread(() => runtime.TextScaling.FollowDesktop(factor)), line => toUiThread(() => log.Write(line)),
                applyContrast: contrast => toUiThread(() => runtime.HighContrast.FollowDesktop(contrast)),
                followsTextScale: !settings.IsSet(App.Platform.Accessibility.TextScaling.SettingKey));
            loop.FirstFramePresented += () =>
            {
                log.Write($"first frame after {ProcessClock.Ms} ms");
                claim.FirstPictureShown.TrySetResult();
                _ = StartTray();
                // The embedded services start (and are asked once for each air answer), or the reading path for a
                // configured air-data server is compiled without asking it, once the first picture is on screen, so
                // that they do not compete with it; the start screen shows for 2 s in any case.
                if (settings.IsSet(AppSettings.AirDataBaseAddress))
                {
                    _ = Task.Run(ConfiguredServerWarmUp.Run);
                }
                services.Begin(settings, directories.Data, http, socketRoutes, runtime, log);
                _ = StartupGlyphWarmUp.Play(cacheFiles, line => toUiThread(() => log.Write(line)));
                accessibility.Begin();
                textScale.Begin();
            };
            loop.StartupSettling += () => StartupGlyphWarmUp.Keep(cacheFiles, log.Write);
            var appAt = ProcessClock.Ms;

            log.Write($"Start-up: main after {mainAt} ms, window after {windowAt} ms, app after {appAt} ms; "
                + $"{window.PixelSize.Width}x{window.PixelSize.Height} px, density {window.DisplayScale:0.##}, renderer {window.RendererName}");
            // The start screen shows at once; it hands over to Home only when the services the app talks to are up.
            runtime.IsStartupComplete = false;
            // The first frame does not wait for the icon: the window gets it on the frame after the warm-up ends.
            warmUp.ContinueWith(done => runtime.Scheduler.Post(() =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    using var icon = done.Result;
                    window.SetIcon(icon);
                }
                else if (done.Exception is { } error)
                {
                    log.Write($"No window icon: {error.GetBaseException().Message}");
                }
            }), TaskScheduler.Default);
            runtime.OpenScreen(AirTWApp.StartScreen);
            if (settings[DesktopTray.StartHiddenSetting] == "true")
            {
                // Started at log-in: the window stays closed once a tray holds the icon, and opens when none does.
                StartTray().ContinueWith(_ => runtime.Scheduler.Post(() =>
                {
                    if (!tray.StartsHidden())
                    {
                        window.Show();
                    }
                }), TaskScheduler.Default);
            }
            else
            {
                window.Show();
            }
            loop.Run();
            memory.Save();
            runtime.Current?.Tasks.Cancel();
            return 0;
        }
        finally
        {
            SDL3.SDL_Quit();
            services.Stop();
            ((IAsyncResult)warmUp).AsyncWaitHandle.WaitOne();
        }
    }

    /// <summary>The log-in entry starts this program on the same data directory, when one was given.</summary>
    private static AutostartEntry AutostartFor(AppSettings settings)
    {
        var arguments = settings[AppSettings.DataDirectory] is { } directory ? new[] { $"--{AppSettings.DataDirectory}={directory}" } : [];
        return new AutostartEntry(AutostartEntry.PathFor(ApplicationId.Value), Environment.ProcessPath ?? "AirTW.Desktop", arguments);
    }

    /// <summary>Another process runs on this data directory: its window comes to the front and this start ends.</summary>
    private static int HandOver(StartupClaim claim)
    {
        var files = claim.Files;
        var answered = SingleInstance.AskFirstToRaiseAsync(claim.Address, claim.BusAddress, ActivationToken.OfThisStart(), TimeSpan.FromSeconds(1.5))
            .GetAwaiter().GetResult();
        Console.Error.WriteLine(answered
            ? $"AirTW is already running on {files.Directory}; its window was brought to the front."
            : $"AirTW is already running on {files.Directory}, but it did not answer.");
        return answered ? 0 : 1;
    }
}
