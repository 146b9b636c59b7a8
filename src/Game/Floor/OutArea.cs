using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.Floor;

/// <summary>A station's drop area: a carrier standing in it hands over one item of the station's kind per drop interval.</summary>
public sealed class OutArea : Behaviour, ITriggerHandler
{
    /// <summary>The station's <see cref="WorkArea.CollectGoods"/>.</summary>
    public Action<SceneObject?>? collectAction;

    /// <summary>Kind the station takes.</summary>
    public GoodsType goodsType;

    /// <summary>The station.</summary>
    public WorkArea? workArea;

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
        var carrier = other.GetComponent<People.People>();
        if (carrier is null) return;
        var item = carrier.OutGoods(goodsType, workArea);
        if (item is null) return;
        carrier.ResetGoodsPos();
        collectAction?.Invoke(item);
    }

    public void OnTriggerExit(Collider other)
    {
        var carrier = other.GetComponent<People.People>();
        if (carrier is null || workArea is null) return;
        carrier.ExitOutAreaJudge(Transform.Position, workArea);
    }
}
