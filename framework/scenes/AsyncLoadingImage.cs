using Foundry;

namespace Corvane;

/// <summary>Shows the progress of a load through a loading scene as the fill of the image on its own object.</summary>
public sealed class AsyncLoadingImage : Behaviour
{
    public Image? loadingImage;

    /// <summary>Fills the image to <paramref name="progress"/> (0…1).</summary>
    public void OnStateChanged(float progress)
    {
        if (loadingImage != null)
        {
            loadingImage.FillAmount = progress;
        }
    }

    protected override void OnCreate()
    {
        loadingImage = GetComponent<Image>();
        if (loadingImage == null)
        {
            Log.Error($"[AsyncLoadingImage] '{Name}' has no image to fill; the loading progress is not shown.");
            return;
        }

        loadingImage.FillAmount = 0f;
    }

    protected override void OnEnable() => SceneLoader.onAsyncLoadProgressChanged += OnStateChanged;

    protected override void OnDisable() => SceneLoader.onAsyncLoadProgressChanged -= OnStateChanged;
}
