namespace Foundry;

/// <summary>A shared state machine: states (the first is where an animator starts) and the transitions between them.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        if (states.Count == 0)
        {
            throw new ArgumentException($"Animator controller '{name}' has no states.", nameof(states));
        }

        Name = name;
        States = states;
        Transitions = transitions;
        foreach (var transition in transitions)
        {
            if (Find(transition.To) == null || (transition.From != null && Find(transition.From) == null))
            {
                throw new ArgumentException($"Animator controller '{name}' has a transition {transition.From ?? "any"} → {transition.To} to or from a state it does not have.");
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public AnimatorState? Find(string name)
    {
        // Indexed: transitions look states up while playing, and a foreach over the list interface allocates.
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return States[i];
            }
        }

        return null;
    }
}
