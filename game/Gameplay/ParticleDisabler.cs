using System.Collections;
using Foundry;

/// <summary>Switches a pooled effect off once its particles have died out, which hands it back to its pool.</summary>
public sealed class ParticleDisabler : Behaviour
{
    public ParticleSystem? ps;

    public WaitForSeconds? checkDelay;

    protected override void OnEnable()
    {
        ps = GetComponent<ParticleSystem>();
        checkDelay = new WaitForSeconds(0.1f);
        StartRoutine(CheckIfAlive());
    }

    private IEnumerator CheckIfAlive()
    {
        while (ps != null && !ps.IsDestroyed)
        {
            yield return checkDelay;
            if (!ps.IsAlive(true))
            {
                SceneObject.SetActive(false);
                yield break;
            }
        }
    }
}
