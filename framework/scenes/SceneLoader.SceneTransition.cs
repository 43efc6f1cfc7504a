namespace Corvane;

public sealed partial class SceneLoader
{
    /// <summary>How a load hides the switch from the player.</summary>
    public enum SceneTransition
    {
        /// <summary>Switch at once.</summary>
        None = 0,

        /// <summary>Fade the panel in, switch, fade it out.</summary>
        Fade = 1,

        /// <summary>Fire the animator's fade-in trigger, wait for the animation, switch, fire the fade-out trigger.</summary>
        Animation = 2,
    }
}
