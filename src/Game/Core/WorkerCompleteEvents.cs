using Vennik.Events;

namespace HairSalon.Game.Core;

/// <summary>Thrown by a work station when it opens, with its supply kind; generators of that kind start.</summary>
public sealed class WorkerCompleteEvents : GlobalEventArgs
{
    /// <summary>Supply kind of the station that opened.</summary>
    public GoodsType goodsType;

    public WorkerCompleteEvents Fill(GoodsType type)
    {
        goodsType = type;
        return this;
    }
}
