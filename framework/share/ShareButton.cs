using Foundry;

namespace Corvane;

/// <summary>A share button: hides itself when sharing is switched off, and shares the promotional text when clicked.</summary>
public sealed class ShareButton : Behaviour
{
    /// <summary>The button's click target.</summary>
    public void ShareDefaultMessage() => ShareController.ShareMessage();

    protected override void OnCreate()
    {
        if (!ShareController.ShareData.isShareEnabled)
        {
            SceneObject.SetActive(false);
        }
    }
}
