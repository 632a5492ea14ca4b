namespace Threefold.Desktop.Audio;

/// <summary>
/// Writes interleaved float samples as a 16-bit PCM WAV file, streaming; the header's sizes are filled in
/// when it is disposed, so a run cut short still leaves a file most readers accept.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    private readonly int _channels;
    private long _frames;

    public WavWriter(string path, int sampleRate, int channels)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _out = new BinaryWriter(_file);
        _channels = channels;
        _out.Write("RIFF"u8);
        _out.Write(0);
        _out.Write("WAVEfmt "u8);
        _out.Write(16);
        _out.Write((short)1);
        _out.Write((short)channels);
        _out.Write(sampleRate);
        _out.Write(sampleRate * channels * 2);
        _out.Write((short)(channels * 2));
        _out.Write((short)16);
        _out.Write("data"u8);
        _out.Write(0);
    }

    public long Frames => _frames;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        foreach (var s in interleaved)
            _out.Write((short)Math.Round(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f));
        _frames += interleaved.Length / _channels;
    }

    /// <summary>A whole clip as a file (mono or stereo as the clip is).</summary>
    public static void WriteClip(string path, Threefold.Engine.AudioClip clip)
    {
        using var w = new WavWriter(path, clip.SampleRate, clip.Channels);
        w.Write(clip.Samples);
    }

    public void Dispose()
    {
        _out.Flush();
        var data = _frames * _channels * 2;
        _file.Position = 4;
        _out.Write((int)Math.Min(int.MaxValue, 36 + data));
        _file.Position = 40;
        _out.Write((int)Math.Min(int.MaxValue, data));
        _out.Dispose();
    }
}
