/*
 * Forwards each call to the ResourceStore of Engine.Current, fetched anew every time, so no store
 * is kept here and results, nulls included, come back unchanged.
 */
namespace Foundry;

/// <summary>Gameplay's door to the packaged content of the running engine.</summary>
public static class Resources
{
    private static ResourceStore Store => Engine.Current.Resources;

    public static TextAsset? LoadTextAsset(string path) => Store.LoadTextAsset(path);

    public static string? LoadText(string path) => Store.LoadText(path);

    public static Font? LoadFont(string path) => Store.LoadFont(path);

    public static AudioClip? LoadAudioClip(string path) => Store.LoadAudioClip(path);

    public static AudioClip[] LoadAllAudioClips(string folder) => Store.LoadAllAudioClips(folder);
}
