namespace Tessel.Device;

/// <summary>The platform the app runs on, named as the platform names itself.</summary>
public enum DevicePlatform
{
    IPhonePlayer,
    Android,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
