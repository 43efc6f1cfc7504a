namespace Corvane;

public sealed partial class AudioController
{
    /// <summary>Which volume setting a play follows.</summary>
    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }
}
