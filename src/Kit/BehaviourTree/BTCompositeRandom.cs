using HairSalon.Engine.Core;

namespace Vennik.BehaviourTree;

/// <summary>
/// Picks one child uniformly at random on entry and answers with that child's results until it finishes.
/// No children counts as success. Draws from <see cref="Random"/>, or the current runtime's gameplay source.
/// </summary>
public class BTCompositeRandom : BTComposite
{
    public BTCompositeRandom()
    {
        mStrName = "CompositeRandom";
    }

    /// <summary>The random source; null uses the current runtime's, or a shared one without a runtime.</summary>
    public GameRandom? Random { get; set; }

    protected override void OnEnter(BTInput input)
    {
        int n = mListChildNode.Count;
        if (n == 0)
        {
            mIRunIndex = -1;
            return;
        }
        var random = Random ?? Runtime.Current?.Random;
        mIRunIndex = random?.Range(0, n) ?? System.Random.Shared.Next(n);
    }

    protected override NodeResult OnExcute(BTInput input) =>
        mIRunIndex < 0 ? NodeResult.SUCCESS : mListChildNode[mIRunIndex].RunNode(input);
}
