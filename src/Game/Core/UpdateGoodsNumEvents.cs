using Vennik.Events;

namespace HairSalon.Game.Core;

/// <summary>A count of goods against its maximum. Nothing in the game throws it yet.</summary>
public sealed class UpdateGoodsNumEvents : GlobalEventArgs
{
    public int curnum;

    public int maxnum;

    public UpdateGoodsNumEvents Fill(int cur, int max)
    {
        curnum = cur;
        maxnum = max;
        return this;
    }
}
