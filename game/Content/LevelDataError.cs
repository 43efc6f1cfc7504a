/// <summary>An authoring mistake in the level data, with the file and the place it was found.</summary>
public sealed class LevelDataError : Exception
{
    public LevelDataError(string message)
        : base(message)
    {
    }
}
