/*
 * Checks how the application deals with the system around it: opening addresses, recognising tall
 * iPhones, and the settings AppManager offers to the rest of the code. UrlOpener gets its platform
 * and launcher from the test, so each desktop's behaviour can be checked on any machine without
 * starting a program. The last test replaces AppManager's quit and display handlers with recorders
 * and follows them through to the host's shutdown.
 */
using System.Diagnostics;
using Tessel.Device;
using Tessel.Tests.Support;

namespace Tessel.Tests.Core;

public sealed class AppManagerTests
{
    /// <summary>
    /// Keeps each start request and reports success without running anything.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public bool Start(ProcessStartInfo info)
        {
            Started.Add(info);
            return true;
        }
    }

    [Theory]
    [InlineData(DevicePlatform.LinuxPlayer, "xdg-open")]
    [InlineData(DevicePlatform.OSXPlayer, "open")]
    public void Addresses_go_to_the_desktop_url_handler_as_one_argument(DevicePlatform platform, string program)
    {
        var launcher = new RecordingLauncher();
        // The space, semicolon and kanji must reach the handler unchanged in a single argument.
        // With no shell in between, nothing splits the address or runs its tail as a command.
        var url = "https://example.com/search?q=漢字&x=1;rm -rf ~";
        Assert.True(new UrlOpener(platform, launcher).Open(url));
        var started = Assert.Single(launcher.Started);
        Assert.Equal(program, started.FileName);
        Assert.Equal([url], started.ArgumentList);
        Assert.False(started.UseShellExecute);
    }

    [Fact]
    public void Windows_opens_through_the_shell()
    {
        var launcher = new RecordingLauncher();
        // Windows has no handler program to name here; the shell picks the one registered for the
        // address, so UseShellExecute must be on.
        Assert.True(new UrlOpener(DevicePlatform.WindowsPlayer, launcher).Open("mailto:support@example.com?subject=a"));
        Assert.True(launcher.Started.Single().UseShellExecute);
    }

    /// <summary>
    /// Refusal comes before the launcher is touched. The last case begins as a valid web address
    /// and is refused for its line break.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("https://example.com/\nsecond")]
    public void Anything_but_web_and_mail_addresses_is_refused(string url)
    {
        var launcher = new RecordingLauncher();
        Assert.False(new UrlOpener(DevicePlatform.LinuxPlayer, launcher).Open(url));
        Assert.Empty(launcher.Started);
    }

    /// <summary>
    /// Both platform and shape count. 2436 by 1125 is about 2.17 to 1 and passes on an iPhone; 1334
    /// by 750 is about 1.78 and does not. The Android and Linux screens are taller still, at about
    /// 2.22, and fail on platform alone.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IPhonePlayer, 1125, 2436, true)]
    [InlineData(DevicePlatform.Android, 1080, 2400, false)]
    [InlineData(DevicePlatform.IPhonePlayer, 750, 1334, false)]
    [InlineData(DevicePlatform.LinuxPlayer, 540, 1200, false)]
    public void Tall_iphones(DevicePlatform platform, float width, float height, bool expected) =>
        Assert.Equal(expected, AppManager.IsTallIPhone(platform, width, height));

    [Fact]
    public void The_app_manager_gives_environment_version_platform_and_quit_and_keeps_the_display_awake()
    {
        using var world = new ManagerWorld();
        // With no manager added yet, the environment falls back to Production.
        Assert.Equal(Const.Environment.Production, AppManager.Environment);
        var awake = new List<bool>();
        var quits = 0;
        world.Add<AppManager>(m =>
        {
            m.environment = Const.Environment.Develop;
            m.appVersion = "1.4.2";
            m.platform = DevicePlatform.LinuxPlayer;
            m.QuitHandler = () => quits++;
            m.KeepDisplayAwake = awake.Add;
        });

        // Save keys follow the environment, so Develop and Production settings do not overwrite
        // each other.
        Assert.Equal(("Develop-AudioVolume", "1.4.2", "LinuxPlayer"), (Const.SaveKeys.AudioVolume, AppManager.Version, AppManager.PlatformName));
        Assert.False(AppManager.IsIOS);
        AppManager.Quit();
        Assert.Equal(1, quits);
        // The display is held awake once on start, and Quit does not release it because the
        // handler here only counts. Shutdown is what adds the false.
        Assert.Equal([true], awake);
        world.Host.Shutdown();
        Assert.Equal([true, false], awake);
    }
}
