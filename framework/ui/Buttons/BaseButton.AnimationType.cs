namespace Corvane;

public abstract partial class BaseButton
{
    /// <summary>How a button shows its press and release.</summary>
    public enum AnimationType
    {
        /// <summary>Scales the graphic down on press and back on release.</summary>
        Tween = 0,

        /// <summary>Fires the press and release triggers on the animator.</summary>
        Triggers = 1,
    }
}
