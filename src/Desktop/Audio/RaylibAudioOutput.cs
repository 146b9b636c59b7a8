using HairSalon.Engine.Audio;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using Raylib_cs;

namespace HairSalon.Desktop.Audio;

/// <summary>
/// Plays the mixer through raylib's audio device: one stereo float stream, refilled from the main thread
/// whenever the device has played a block. Without an audio device (a server, a virtual display) it
/// leaves the runtime on the engine's silent backend and says so once in the log.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per block handed to the device: about 46 ms at 44.1 kHz.</summary>
    public const int BlockFrames = 2048;

    /// <summary>Most blocks handed over in one frame: enough for frames of up to 0.14 s without a gap.</summary>
    public const int MaximumBlocksPerFrame = 3;

    private readonly float[] _block = new float[BlockFrames * 2];
    private MixingAudioBackend? _mixer;
    private AudioStream _stream;
    private readonly bool _deviceOpen;
    private readonly bool _streamOpen;

    private RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: no audio device found; the game runs silent");
            return;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)SoundLibrary.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("audio: the output stream could not be opened; the game runs silent");
            return;
        }
        _streamOpen = true;
    }

    /// <summary>
    /// Opens the device and its stream. Needs neither the window nor the runtime, so a host may call it on a
    /// worker thread while its window opens (a sound server can take a while to answer); <see cref="Attach"/> follows.
    /// </summary>
    public static RaylibAudioOutput OpenDevice() => new();

    /// <summary>If the device opened, starts the stream and installs the mixer as the runtime's audio backend (sounds already playing move over).</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_streamOpen || _mixer is not null) return;
        _mixer = new MixingAudioBackend(SoundLibrary.SampleRate) { Pump = _ => Refill() };
        Refill();
        Raylib.PlayAudioStream(_stream);
        runtime.GetSystem<AudioSystem>().Backend = _mixer;
        Log.Info("audio: playing through the default device");
    }

    public void Dispose()
    {
        if (_streamOpen) Raylib.UnloadAudioStream(_stream);
        if (_deviceOpen) Raylib.CloseAudioDevice();
    }

    private void Refill()
    {
        // A device that takes samples faster than real time (a null sink) must not stall the frame.
        for (int i = 0; i < MaximumBlocksPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer!.Mix(_block);
            fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }
}
