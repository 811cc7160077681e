using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.Audio;

/// <summary>
/// Sends a world's <see cref="AudioEngine"/> mix to the sound device through one raylib audio stream, filled on
/// raylib's audio thread. When no device is ready (no sound card, no server) it logs once and leaves the engine to
/// advance silently, so the game runs the same without sound.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    const int Rate = 48000;
    static AudioEngine? _engine;     // read by the audio thread's callback
    AudioStream _stream;
    bool _open;

    RaylibAudioOutput() { }

    public static RaylibAudioOutput Open(AudioEngine engine)
    {
        var output = new RaylibAudioOutput();
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            engine.ReportSilent("the sound device could not be opened");
            return output;
        }
        Rl.SetAudioStreamBufferSizeDefault(1024);
        output._stream = Rl.LoadAudioStream(Rate, 32, 2);
        if (!Rl.IsAudioStreamValid(output._stream))
        {
            engine.ReportSilent("no audio stream could be created");
            Rl.CloseAudioDevice();
            return output;
        }
        _engine = engine;
        Rl.SetAudioStreamCallback(output._stream, &Fill);
        Rl.PlayAudioStream(output._stream);
        engine.OutputAttached = true;
        output._open = true;
        return output;
    }

    public bool IsOpen => _open;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_engine is { } e) e.Mix(span, (int)frames, Rate);
            else span.Clear();
        }
        catch
        {
            // An exception must not cross into native code; a faulty mix is silence for this buffer.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_engine is { } e) e.OutputAttached = false;
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
        _engine = null;
        Rl.CloseAudioDevice();
    }
}
