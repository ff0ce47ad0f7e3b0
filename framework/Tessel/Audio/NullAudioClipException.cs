namespace Tessel.Audio;

/// <summary>A sound was asked for by a name the clip lists do not hold (or the clip is missing); the message is the name.</summary>
public sealed class NullAudioClipException : Exception
{
    public NullAudioClipException() : base("") { }

    public NullAudioClipException(string? clipName) : base(clipName ?? "") { }

    public NullAudioClipException(string? clipName, Exception innerException) : base(clipName ?? "", innerException) { }

    public override string ToString() => "AudioClipがNullです。　" + base.ToString();
}
