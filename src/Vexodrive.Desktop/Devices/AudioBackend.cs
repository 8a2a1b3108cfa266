using Raylib_cs;
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Desktop.Devices;

/// <summary>
/// Feeds the engine's mixer to the sound card through one raylib stream of 32-bit float stereo, refilled from
/// the main thread after each frame. With no sound device the game runs silent and says so once.
/// </summary>
sealed unsafe class AudioBackend : IDisposable
{
    const int SampleRate = AudioMixer.DefaultSampleRate;
    const int BufferFrames = 2048;

    // A device that takes samples as fast as they come (a null sink) would keep asking; a frame refills at most this often.
    const int MaxRefillsPerFrame = 3;
    readonly float[] buffer = new float[BufferFrames * 2];
    readonly AudioMixer mixer;
    AudioStream stream;

    public AudioBackend(AudioMixer mixer)
    {
        this.mixer = mixer;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.WarnOnce("audio-device", "no sound device could be opened; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.WarnOnce("audio-device", "the sound device refused a float stereo stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(stream);
        IsActive = true;
        mixer.HasOutput = true;
    }

    public bool IsActive { get; private set; }

    /// <summary>Tops the device's buffers up with freshly mixed sound.</summary>
    public void Pump()
    {
        if (!IsActive)
        {
            return;
        }
        for (var i = 0; i < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer, SampleRate);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        mixer.HasOutput = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
