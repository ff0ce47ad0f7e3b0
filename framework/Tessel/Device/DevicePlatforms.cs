namespace Tessel.Device;

/// <summary>Which platform this process runs on; the desktop takes the "every other platform" branches.</summary>
public static class DevicePlatforms
{
    public static DevicePlatform Current =>
        OperatingSystem.IsWindows() ? DevicePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? DevicePlatform.OSXPlayer
        : OperatingSystem.IsIOS() ? DevicePlatform.IPhonePlayer
        : OperatingSystem.IsAndroid() ? DevicePlatform.Android
        : DevicePlatform.LinuxPlayer;
}
