using static Raylib_cs.Raylib;

using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Desktop.Audio;

/// <summary>Opens the sound device, or falls back to silence with one log line; never throws.</summary>
public static class DesktopAudio
{
    public static IAudioBackend Create() => Create(OpenRaylibDevice, () => new RaylibAudioBackend());

    /// <param name="openDevice">Opens the device and tells whether it is ready.</param>
    /// <param name="makeBackend">Makes the backend once the device is ready.</param>
    public static IAudioBackend Create(Func<bool> openDevice, Func<IAudioBackend> makeBackend)
    {
        try
        {
            if (openDevice()) return makeBackend();
            Log.Warn("no audio device; the game runs silent");
        }
        catch (Exception e)
        {
            Log.Warn($"no audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
        }
        return new NullAudioBackend(recordPlays: false);
    }

    private static bool OpenRaylibDevice()
    {
        InitAudioDevice();
        return IsAudioDeviceReady();
    }
}
