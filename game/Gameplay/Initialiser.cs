using Corvane;
using Foundry;

/// <summary>Prepares the listed data assets when the scene starts, then removes itself.</summary>
public sealed class Initialiser : Behaviour
{
    public object[] m_InitObjects = [];

    protected override void OnCreate()
    {
        foreach (var asset in m_InitObjects)
        {
            if (asset is IInitialized initialized)
            {
                initialized.Init();
            }
        }

        SceneObject.Destroy(this);
    }
}
