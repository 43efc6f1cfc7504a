/*
 * Describes an animator's state at one moment, matching names by hash.
 */
namespace Foundry;

public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}
