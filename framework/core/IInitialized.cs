namespace Corvane;

/// <summary>A data asset that prepares itself when the scene that lists it starts.</summary>
public interface IInitialized
{
    void Init();
}
